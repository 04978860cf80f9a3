using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blorp.Engine;

/// <summary>
/// Real sound through Raylib: one float stereo audio stream whose callback, on the audio thread,
/// takes samples from a ring that the game's thread keeps filled from the mixer once per frame.
/// How far ahead the ring is kept follows how much the device asks for at a time.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private const int StreamChannels = 2;
    private const int MinAheadFrames = 1024;

    // The callback is a static function; it finds the ring here.
    private static SampleRing? _activeRing;
    private static int _largestRequest;
    private static long _framesPlayed;

    private readonly SampleRing _ring = new(16384 * StreamChannels);
    private readonly float[] _block = new float[1024 * StreamChannels];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioDevice(string backend)
    {
        Description = $"Raylib audio ({backend}), {Rate} Hz stereo";
    }

    /// <summary>Frames the device has taken from the stream since it opened (real ones and silence).</summary>
    public static long FramesPlayed => Interlocked.Read(ref _framesPlayed);

    public string Description { get; }
    public int SampleRate => Rate;
    public int Channels => StreamChannels;

    /// <summary>Opens the default device; null (with the device closed again) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        AlsaQuiet.Install();
        // Raylib's warning about a missing device would be a second line for the one we write.
        var ready = RaylibLog.ErrorsOnly(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        if (!ready)
        {
            return null;
        }
        var device = new RaylibAudioDevice(AudioBackendProbe.Describe());
        device.Start();
        return device;
    }

    private void Start()
    {
        _stream = Raylib.LoadAudioStream(Rate, 32, StreamChannels);
        _activeRing = _ring;
        _largestRequest = 0;
        Interlocked.Exchange(ref _framesPlayed, 0);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    public void Pump(AudioMixer mixer, float realSeconds)
    {
        if (!_open)
        {
            return;
        }
        // Keep enough ahead for the device's next two requests and this frame's time.
        var ahead = Math.Max(MinAheadFrames, 2 * Volatile.Read(ref _largestRequest)) + (int)(realSeconds * Rate);
        var target = Math.Min(ahead * StreamChannels, _ring.Capacity);
        var want = target - _ring.Count;
        while (want >= StreamChannels)
        {
            var frames = Math.Min(want, _block.Length) / StreamChannels;
            mixer.Mix(_block, frames);
            _ring.Write(_block.AsSpan(0, frames * StreamChannels));
            want -= frames * StreamChannels;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = (int)frames * StreamChannels;
        if ((int)frames > _largestRequest)
        {
            Volatile.Write(ref _largestRequest, (int)frames);
        }
        Interlocked.Add(ref _framesPlayed, frames);
        var into = new Span<float>(buffer, samples);
        var ring = _activeRing;
        if (ring == null)
        {
            into.Clear();
            return;
        }
        ring.Read(into);
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _activeRing = null;
    }
}
