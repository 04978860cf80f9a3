/*
 * Checks the camera's conversion between world and screen on a 1080 x 1920 headless screen, whose
 * origin is at the bottom left. With a size of 8 the camera sees 16 units of height, so one unit
 * is 120 pixels.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);

    public void Dispose() => _host.Dispose();

    private Camera MakeCamera(Vector3 position, float size)
    {
        var node = new Node("Camera") { LocalPosition = position };
        return node.AddComponent<Camera>(c => c.OrthographicSize = size);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3.5f, -2.25f, 1f, -4f)]
    [InlineData(-8f, 12f, -3f, 2.5f)]
    public void World_and_screen_points_round_trip(float x, float y, float camX, float camY)
    {
        var camera = MakeCamera(new Vector3(camX, camY, -10), 8f);
        var world = new Vector3(x, y, 0);

        var screen = camera.WorldToScreenPoint(world);
        // The depth is the distance from the camera: 10 from z = -10 reaches the plane z = 0,
        // where the point started.
        var back = camera.ScreenToWorldPoint(screen, 10f);

        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);
        Assert.Equal(0f, back.Z, 4);
    }

    /// <summary>
    /// Vector2 equality is exact, so float noise is rounded off first.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void The_camera_centre_is_the_screen_centre_and_the_size_is_half_the_height()
    {
        var camera = MakeCamera(new Vector3(2, 1, -10), 8f);

        Assert.Equal(new Vector2(540, 960), Round(camera.WorldToScreenPoint(new Vector3(2, 1, 0))));
        // Eight units above the centre is 8 x 120 = 960 pixels up, the top edge; 4.5 units to the
        // left is 540 pixels, the left edge.
        Assert.Equal(new Vector2(540, 1920), Round(camera.WorldToScreenPoint(new Vector3(2, 9, 0))));
        Assert.Equal(new Vector2(0, 960), Round(camera.WorldToScreenPoint(new Vector3(2 - 4.5f, 1, 0))));
    }

    [Fact]
    public void The_shake_moves_only_the_drawn_picture()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), 8f);
        new Node("Dot").AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.Solid());
        var list = new DrawList();

        camera.ShakeOffset = new Vector2(0.5f, 0);
        _host.Runtime.Render.BuildWorld(list, camera, _host.Runtime.Screen);

        Assert.Equal(new Vector2(540, 960), camera.WorldToScreenPoint(Vector3.Zero));
        var centre = (list[0].P0 + list[0].P2) / 2f;
        // A camera moved 0.5 units right draws the dot 60 pixels further left, at 480, while
        // WorldToScreenPoint above still gives 540.
        Assert.Equal(540f - (0.5f * 120f), centre.X, 3);
    }
}
