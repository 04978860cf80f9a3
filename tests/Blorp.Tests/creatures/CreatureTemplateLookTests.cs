/*
 * Builds creatures in a headless host, writes gaze or link fields on their models, runs one step
 * and reads back the transforms and link sprites that the step computed. The gaze cases use a
 * single creature; the link cases add a second one as partner and hand its blorp to the first. The
 * host is made before the creatures and disposed after each test.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Creatures;

/// <summary>Creatures from the bare template (no state machine, no board): the code alone moves the face and links.</summary>
public sealed class CreatureTemplateLookTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static BlorpModel Creature(Vector3 at) =>
        CreatureTemplate.Create(assets: null).Instantiate(position: at).GetComponent<BlorpModel>()!;

    /// <summary>
    /// The angle is a fraction of a full turn counted from +x towards +y, and the distance scales a
    /// reach of 0.2. So angle 0.5 with distance 0.5 gives x = -0.2 * 0.5 = -0.1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 0f, 0.2f)]
    [InlineData(0.5f, 0.5f, -0.1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_face_slides_towards_the_gaze(float angle, float distance, float x, float y)
    {
        var model = Creature(Vector3.Zero);
        // Starting far off centre makes the zero-distance case prove that the step writes the
        // position, not that it left it alone.
        model.faceTransform!.LocalPosition = new Vector3(5f, 5f, 0f);
        model.lookingAngle = angle;
        model.lookingDistance = distance;

        _host.Step();

        var face = model.faceTransform.LocalPosition;
        Assert.Equal(x, face.X, 1e-5f);
        Assert.Equal(y, face.Y, 1e-5f);
    }

    /// <summary>
    /// The link's length is the distance to the partner, even at 3 where it stays hidden. A partner
    /// straight to the right reads as 360 degrees, not 0.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f, 1.2f, 360f, true)]
    [InlineData(0f, 1.2f, 1.2f, 90f, true)]
    [InlineData(3f, 0f, 3f, 360f, false)]
    public void A_right_link_reaches_for_its_partner_and_shows_when_close(float px, float py, float length, float rotation, bool shown)
    {
        var model = Creature(Vector3.Zero);
        var partner = Creature(new Vector3(px, py, 0f));
        model.rightConnected = true;
        model.rightConnection = partner.blorp;

        _host.Step();

        Assert.Equal(length, model.linkRBack!.Size.X, 1e-4f);
        Assert.Equal(CreatureTemplate.LinkThickness, model.linkRFront!.Size.Y);
        Assert.Equal(rotation, model.rightConnectionTransform!.LocalRotation, 1e-3f);
        Assert.Equal(shown, model.linkRBack.Visible && model.linkRFront.Visible);
        Assert.Equal(shown, model.showingRightConnected);
    }

    [Fact]
    public void A_bottom_link_points_down_at_rest()
    {
        var model = Creature(Vector3.Zero);
        var partner = Creature(new Vector3(0f, -1f, 0f));
        model.bottomConnected = true;
        model.bottomConnection = partner.blorp;

        _host.Step();

        Assert.Equal(0f, model.bottomConnectionTransform!.LocalRotation, 1e-3f);
        Assert.Equal(1f, model.linkBBack!.Size.X, 1e-4f);
        Assert.True(model.linkBFront!.Visible);
    }
}
