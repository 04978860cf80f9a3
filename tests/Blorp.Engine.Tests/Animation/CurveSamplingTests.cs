/*
 * Checks the value that each kind of curve writes at a given time. One clip animates members of a
 * Face and the position and rotation of its node, and each row steps to a different moment and
 * compares them all. The Animator sits on the root while the curves name the child "Head", so the
 * path lookup is exercised too.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Animation;

public sealed class CurveSamplingTests
{
    /// <summary>
    /// The mood keys use three spellings that must all be accepted: an exact name, a lower-case
    /// name and a number. Interpolation is given on the curve, on a single key or not at all.
    /// </summary>
    private const string FaceClip = """
        { "length": 1, "loop": false, "curves": [
          { "path": "Head", "component": "Face", "member": "mood",
            "keys": [ { "time": 0, "value": "Calm" }, { "time": 0.5, "value": "happy" }, { "time": 0.75, "value": 2 } ] },
          { "path": "Head", "component": "Face", "member": "open",
            "keys": [ { "time": 0, "value": false }, { "time": 0.5, "value": true } ] },
          { "path": "Head", "component": "Face", "member": "count", "interpolation": "linear",
            "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 8 } ] },
          { "path": "Head", "component": "Face", "member": "level", "interpolation": "step",
            "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 2 } ] },
          { "path": "Head", "component": "Face", "member": "Shade.a",
            "keys": [ { "time": 0, "value": 1, "interpolation": "linear" }, { "time": 1, "value": 0 } ] },
          { "path": "Head", "component": "Face", "member": "tint.r", "interpolation": "linear",
            "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] },
          { "path": "Head", "target": "position.y",
            "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] },
          { "path": "Head", "target": "rotation",
            "keys": [ { "time": 0, "value": 0, "outTangent": 4 }, { "time": 1, "value": 1, "inTangent": 0 } ] }
        ] }
        """;

    // Enums, bools and step keys hold; ints round the curve; struct members (a property and a
    // field) change in place; "smooth" with flat end tangents eases in and out (Hermite: 3s² − 2s³),
    // and given tangents shape the spline (4 out of the first key: s³ − 2s² + s weighted by 4).
    [Theory]
    [InlineData(2, Mood.Calm, false, 2, 1f, 0.75f, 0.25f, 0.15625f, 0.71875f)]
    [InlineData(4, Mood.Happy, true, 4, 2f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(7, Mood.Shocked, true, 7, 2f, 0.125f, 0.875f, 0.95703125f, 1.01171875f)]
    public void Curves_sample_each_kind_of_value(int frames, Mood mood, bool open, int count, float level, float shadeAlpha, float tintRed, float y, float rotation)
    {
        using var bed = new AnimationTestBed(0.125f)
            .With("face.clip.json", FaceClip)
            .With("face.controller.json", """{ "layers": [ { "states": [ { "name": "look", "clip": "face" } ] } ] }""");
        var root = new Node("Blob");
        var head = new Node("Head", root);
        var face = head.AddComponent<Face>();
        bed.Animate(root, "face");

        // Frames of 0.125 s put the rows at 0.25, 0.5 and 0.875 s. At 0.25, count is 8 * 0.25 = 2
        // and y is 3/16 - 2/64 = 0.15625. Rotation adds 4 * 0.140625 to that, giving 0.71875, and
        // at 0.875 it overshoots its last key.
        bed.Host.Step(frames);

        Assert.Equal(mood, face.mood);
        Assert.Equal(open, face.open);
        Assert.Equal(count, face.count);
        // Compared without tolerance, because a step key's value is held and not computed.
        Assert.Equal(level, face.level);
        Assert.Equal(shadeAlpha, face.Shade.a, 5);
        // The curve writes alpha alone, so red must keep the 1 it has from Color.White.
        Assert.Equal(1f, face.Shade.r);
        Assert.Equal(tintRed, face.tint.r, 5);
        Assert.Equal(y, head.LocalPosition.Y, 5);
        Assert.Equal(rotation, head.LocalRotation, 5);
    }
}
