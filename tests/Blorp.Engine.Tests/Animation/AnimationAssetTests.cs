/*
 * Checks what happens to animation files on their way from disk to a playing node. Malformed clips
 * and controllers must stop the load with an exception that names the file and the field, while
 * names that fail to resolve against a node's tree must only be logged during playback. Both of
 * those cases write their JSON through AnimationTestBed, whereas the sample case loads the
 * repository's own assets folder into a registry it builds itself.
 */
using System.Runtime.CompilerServices;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Animation;

public sealed class AnimationAssetTests
{
    /// <summary>
    /// Written beside the bad file in each case, so that a controller row naming the clip "good"
    /// gets past that reference and fails on the field under test.
    /// </summary>
    private const string Good = """{ "length": 1, "curves": [ { "target": "position.x", "keys": [ { "time": 0, "value": 0 } ] } ] }""";

    /// <summary>
    /// Each row breaks one rule and gives the JSON path of the offending field. For example, a key
    /// at 0.2 after one at 0.5 is out of order and blames keys[1], and an event at 2 lies past a
    /// length of 1.
    /// </summary>
    [Theory]
    [InlineData("bad.clip.json", """{ "length": "long" }""", "$.length")]
    [InlineData("bad.clip.json", """{ "length": 0 }""", "$.length")]
    [InlineData("bad.clip.json", """{ "length": 1, "curves": [ { "target": "position.w", "keys": [ { "time": 0, "value": 0 } ] } ] }""", "$.curves[0].target")]
    [InlineData("bad.clip.json", """{ "length": 1, "curves": [ { "target": "rotation", "keys": [ { "time": 0.5, "value": 0 }, { "time": 0.2, "value": 1 } ] } ] }""", "$.curves[0].keys[1].time")]
    [InlineData("bad.clip.json", """{ "length": 1, "curves": [ { "target": "rotation", "keys": [ { "time": 0, "value": [1] } ] } ] }""", "$.curves[0].keys[0].value")]
    [InlineData("bad.clip.json", """{ "length": 1, "events": [ { "time": 2, "function": "Hit" } ] }""", "$.events[0].time")]
    [InlineData("bad.controller.json", """{ "layers": [ { "states": [ { "name": "a", "clip": "good", "transitions": [ { "to": "b", "exitTime": 1 } ] } ] } ] }""", "$.layers[0].states[0].transitions[0].to")]
    [InlineData("bad.controller.json", """{ "layers": [ { "states": [ { "name": "a", "clip": "missing" } ] } ] }""", "$.layers[0].states[0].clip")]
    [InlineData("bad.controller.json", """{ "layers": [ { "states": [ { "name": "a", "transitions": [ { "to": "a", "when": "nope" } ] } ] } ] }""", "$.layers[0].states[0].transitions[0].when")]
    public void A_malformed_file_stops_the_load_naming_the_file_and_the_field(string file, string json, string field)
    {
        using var bed = new AnimationTestBed().With("good.clip.json", Good).With(file, json);

        var e = Assert.Throws<AssetLoadException>(() => bed.Load());

        Assert.Equal(field, e.JsonPath);
        Assert.Contains(Path.Combine("animations", file), e.Message);
        Assert.Contains(field, e.Message);
        Assert.StartsWith("expected", e.Expected);
    }

    [Fact]
    public void A_curve_or_event_that_finds_no_target_is_logged_once_and_the_rest_still_plays()
    {
        // Twenty frames of 0.125 s make 2.5 s, so the 1 s loop passes the "Vanish" event at 0.5 on
        // frames 4, 12 and 20. A log line per pass would push the error count above four.
        using var bed = new AnimationTestBed(0.125f)
            .With("typo.clip.json", """
                { "length": 1, "loop": true,
                  "curves": [
                    { "component": "Face", "member": "levle", "keys": [ { "time": 0, "value": 1 } ] },
                    { "path": "Nose", "target": "rotation", "keys": [ { "time": 0, "value": 1 } ] },
                    { "component": "Face", "member": "mood", "keys": [ { "time": 0, "value": "Sleepy" } ] },
                    { "target": "position.x", "keys": [ { "time": 0, "value": 7 } ] } ],
                  "events": [ { "time": 0.5, "function": "Vanish" } ] }
                """)
            .With("typo.controller.json", """{ "layers": [ { "states": [ { "name": "a", "clip": "typo" } ] } ] }""");
        var node = new Node("Blob");
        node.AddComponent<Face>();
        bed.Animate(node, "typo");

        bed.Host.Step(20);

        Assert.Equal(7f, node.LocalPosition.X);
        // The log is static and the bed's constructor cleared it, so these are the errors since
        // this test began: one for each of the four unresolved names.
        var errors = Log.Recent.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, l => l.Contains("\"levle\"", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("\"Nose\"", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("\"Sleepy\"", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("\"Vanish\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sample_clip_and_state_machine_load_and_play()
    {
        var registry = new AssetRegistry(RepositoryAssets());
        AnimationAssets.Register(registry);
        registry.LoadAll();
        var controller = registry.Get<AnimatorController>("sample/sample");
        using var host = new HeadlessHost(frameSeconds: 0.125f);
        var node = new Node("Sample");
        var bobs = node.AddComponent<BobCounter>();
        var animator = node.AddComponent<Animator>(a => a.controller = controller);

        // Six frames of 0.125 s reach 0.75 s, by which time the sample must have raised its event
        // exactly once and moved the node vertically.
        host.Step(6);

        Assert.Equal(1, bobs.count);
        Assert.NotEqual(0f, node.LocalPosition.Y);
        Assert.True(animator.LayerCount >= 2);
    }

    /// <summary>
    /// The compiler fills in this source file's own path, so the folder is found whatever the
    /// working directory is. Three steps up lead from Animation to the repository root, and moving
    /// the file to another depth breaks that.
    /// </summary>
    private static string RepositoryAssets([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets"));

    public sealed class BobCounter : Component
    {
        public int count;

        /// <summary>
        /// Nothing here calls this directly: the count rises when a playing clip's event finds the
        /// method by name.
        /// </summary>
        public void OnBob() => count++;
    }
}
