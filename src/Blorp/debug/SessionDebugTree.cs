using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// What a debug launch adds to the main scene:
/// <code>
/// GameSessionTests   the specials scenario the session's doTest hands over to
/// SessionGizmos      DiscRenderer (fx/disc) over everything: the session's overlay, switched on
/// </code>
/// </summary>
public static class SessionDebugTree
{
    /// <summary>Above the creatures and the tutorial's finger.</summary>
    public const int OverlayOrder = 100;

    public static void Build(AssetRegistry? assets, GameSession session)
    {
        session.gameSessionTests = new Node("GameSessionTests").AddComponent<GameSessionTests>();
        var overlay = new Node("SessionGizmos");
        var discs = overlay.AddComponent<DiscRenderer>(r =>
        {
            r.Sprite = HudTree.SpriteOf(assets, "fx/disc");
            r.SortingOrder = OverlayOrder;
        });
        overlay.AddComponent<SessionGizmos>(g => g.discs = discs);
        session.drawGizmos = true;
    }
}
