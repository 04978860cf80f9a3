/*
 * Gives each animation test its own temporary assets folder and headless host, plus a component
 * with members to animate. Tests chain With to write files, then call Animate, which loads the
 * folder on first use and keeps the registry for later nodes. A file written after that first load
 * needs another call to Load before Animate can find it.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Animation;

/// <summary>A headless engine with a scratch assets folder: write clips and controllers, load them, animate nodes.</summary>
internal sealed class AnimationTestBed : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "blorp-anim-" + Guid.NewGuid().ToString("N"));
    private AssetRegistry? _registry;

    public AnimationTestBed(float frameSeconds = 0.125f)
    {
        // The folder exists before any file is written. Clearing the static log lets a test count
        // just its own messages, which depends on tests not running in parallel.
        Directory.CreateDirectory(Path.Combine(AssetsRoot, AnimationAssets.Folder));
        Log.ToConsole = false;
        Log.ClearRecent();
        Host = new HeadlessHost(frameSeconds: frameSeconds);
    }

    public HeadlessHost Host { get; }
    public string AssetsRoot => Path.Combine(_root, "assets");

    public AnimationTestBed With(string file, string json)
    {
        var path = Path.Combine(AssetsRoot, AnimationAssets.Folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public AssetRegistry Load()
    {
        var registry = new AssetRegistry(AssetsRoot);
        AnimationAssets.Register(registry);
        registry.LoadAll();
        // Kept only once LoadAll has succeeded, so a load that throws leaves the earlier registry,
        // or null, in place.
        _registry = registry;
        return registry;
    }

    public Animator Animate(Node node, string controller)
    {
        var asset = (_registry ?? Load()).Get<AnimatorController>(controller);
        return node.AddComponent<Animator>(a => a.controller = asset);
    }

    /// <summary>A clip with one constant key per curve: (target or "Component.member", value) pairs on the animated node.</summary>
    public static string ConstantClip(float length, params (string what, float value)[] curves)
    {
        var parts = curves.Select(c =>
        {
            // The first dot splits component from member, so "Face.tint.a" gives "Face" and
            // "tint.a". A lower-case start such as "position.x" is a target and stays whole.
            var dot = c.what.IndexOf('.');
            var binding = char.IsUpper(c.what[0])
                ? $"\"component\": \"{c.what[..dot]}\", \"member\": \"{c.what[(dot + 1)..]}\""
                : $"\"target\": \"{c.what}\"";
            // Invariant formatting keeps 2.5 from becoming "2,5" under some cultures, which would
            // break the JSON.
            return $"{{ {binding}, \"keys\": [ {{ \"time\": 0, \"value\": {c.value.ToString(System.Globalization.CultureInfo.InvariantCulture)} }} ] }}";
        });
        return $"{{ \"length\": {length.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"loop\": true, \"curves\": [ {string.Join(", ", parts)} ] }}";
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}

/// <summary>
/// The order matters: clips may give a mood by number, and the tests rely on 2 being Shocked.
/// </summary>
public enum Mood
{
    Calm,
    Happy,
    Shocked,
}

/// <summary>A component with one member of every animatable kind, and methods for clip events.</summary>
public sealed class Face : Component
{
    public float level;
    public int count;
    public bool open;
    public Mood mood;
    public Color tint = Color.Black;
    public Color Shade { get; set; } = Color.White;
    public readonly List<string> calls = [];

    public void Hit(string tag) => calls.Add($"{Time.FrameCount}:{tag}");

    public void Add(int amount) => count += amount;
}
