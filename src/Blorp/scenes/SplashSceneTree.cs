using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Core;

/// <summary>
/// The splash scene, the first one loaded:
/// <code>
/// Main Camera
/// Splash              canvas, SplashScene
///   Sky               the pale sky with its hills, full screen
///   Title             the game's name
///   Art               the five blorps grinning on their hill, along the bottom
///   Tagline           one line under the title
/// Transition          the clouds, parted; they close before the main scene loads
/// </code>
/// </summary>
public static class SplashSceneTree
{
    public const string Name = "Splash";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var assets = Runtime.Current?.Assets;
        GameplayScene.CreateCamera();
        var canvas = Ui.CreateCanvas("Splash", 0);
        var sky = Ui.CreateStretched(canvas.Node, "Sky");
        sky.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "map/background");
            i.RaycastTarget = false;
        });
        Ui.CreateRect(canvas.Node, "Title", new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(1000, 300)).Node.AddComponent<UiText>(t =>
        {
            t.Text = "Blorp";
            t.FontSize = 260f;
            t.Color = HudTree.Ink;
            t.Wrap = false;
            t.RaycastTarget = false;
        });
        // The art's hill runs along the bottom of the screen.
        Ui.CreateRect(canvas.Node, "Art", new Vector2(0.5f, 0f), new Vector2(0, -20), new Vector2(1120, 840)).Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/splash");
            i.RaycastTarget = false;
        });
        Ui.CreateRect(canvas.Node, "Tagline", new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(1000, 120)).Node.AddComponent<UiText>(t =>
        {
            t.Text = "Slide them, stick them, pop them!";
            t.FontSize = 64f;
            t.Color = HudTree.Ink;
            t.Wrap = false;
            t.RaycastTarget = false;
        });
        canvas.Node.AddComponent<SplashScene>();
        TransitionTree.Build(assets, startCovered: false);
    }
}
