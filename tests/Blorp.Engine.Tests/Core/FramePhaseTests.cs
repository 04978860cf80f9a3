/*
 * Puts a reporter at several phases of a frame and compares the order in which they write to
 * _calls. The button reports its press, Recorder its component callbacks, a sequence its
 * resumption, PhaseProbe the animator's write and PumpRecorder the sound. The first step gets
 * Awake, Start and other first calls out of the way; the list is then cleared, a touch is placed
 * on the button and a single step gives the trace.
 */
using System.Numerics;
using Blorp.Engine;
using Blorp.Engine.Tests.Animation;

namespace Blorp.Engine.Tests.Core;

/// <summary>Where the engine's own systems run among the component callbacks, as the runtime's comment lists them.</summary>
public sealed class FramePhaseTests : IDisposable
{
    private readonly List<string> _calls = [];
    private readonly AnimationTestBed _bed = new(frameSeconds: 1f / 60f);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_press_comes_before_the_updates_an_animator_writes_after_the_sequences_and_sound_goes_out_after_the_late_updates()
    {
        // The clip holds PhaseProbe.Level at 1 and the controller has only this state, so the
        // animator has a value to write in the measured frame.
        _bed.With("probe.clip.json", AnimationTestBed.ConstantClip(1f, ("PhaseProbe.Level", 1f)))
            .With("probe.controller.json", """{ "layers": [ { "states": [ { "name": "on", "clip": "probe" } ] } ] }""");
        var host = _bed.Host;
        host.Runtime.Audio.UseDevice(new PumpRecorder(_calls));

        var node = new Node("Creature");
        var recorder = node.AddComponent<Recorder>(r =>
        {
            r.Tag = "c";
            r.Calls = _calls;
        });
        node.AddComponent<PhaseProbe>(p => p.Calls = _calls);
        _bed.Animate(node, "probe");
        recorder.Run(EveryFrame("sequence"));

        var canvas = Ui.CreateCanvas("Canvas");
        var rect = Ui.CreateRect(canvas.Node, "Button", Vector2.Zero, new Vector2(540, 960), new Vector2(200, 200));
        // The centred pivot puts the middle of the button on (540, 960), the point touched below.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Node.AddComponent<UiImage>();
        rect.Node.AddComponent<UiButton>().OnPressed += () => _calls.Add("button.press");

        host.Step();
        _calls.Clear();
        host.TouchDown(new Vector2(540, 960));
        host.Step();

        Assert.Equal(["button.press", "c.Update", "sequence", "animator.write", "c.LateUpdate", "sound.pump"], _calls);
    }

    private IEnumerator<Wait> EveryFrame(string tag)
    {
        while (true)
        {
            // Yielding before writing keeps Run itself from adding an entry; each resumption adds
            // one.
            yield return Wait.Frame;
            _calls.Add(tag);
        }
    }

    /// <summary>Says when its animated member is written.</summary>
    private sealed class PhaseProbe : Component
    {
        public List<string> Calls { get; set; } = [];

        public float Level
        {
            get => 0f;
            // The setter stores nothing, since only the moment of the write counts.
            set => Calls.Add("animator.write");
        }
    }

    /// <summary>A silent device that says when the frame's sound is handed to it.</summary>
    private sealed class PumpRecorder(List<string> calls) : IAudioDevice
    {
        public string Description => "pump recorder";
        public int SampleRate => 1000;
        public int Channels => 1;

        public void Pump(AudioMixer mixer, float realSeconds) => calls.Add("sound.pump");

        public void Dispose()
        {
        }
    }
}
