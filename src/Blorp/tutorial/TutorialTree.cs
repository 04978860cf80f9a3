using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The tutorial's objects in the main scene:
/// <code>
/// FTUE            the script
/// Finger          Animator (ui/finger), Finger; hidden until the tutorial shows it
///   Hand          SpriteRenderer ui/finger, pivot on the fingertip
///   Ring          SpriteRenderer fx/ring, the pulse under a tap
/// </code>
/// </summary>
public static class TutorialTree
{
    public const string ControllerName = "ui/finger";

    /// <summary>Above the creatures, their arrows and their debug labels.</summary>
    public const int HandOrder = 60;
    public const int RingOrder = 59;

    /// <summary>The glove about a cell of the tutorial's board tall; its gestures travel about a cell.</summary>
    public const float FingerScale = 2f;

    public static FTUE Build(AssetRegistry? assets)
    {
        var finger = BuildFinger(assets, "Finger");
        return new Node("FTUE").AddComponent<FTUE>(t =>
        {
            t.finger = finger;
            t.fingerTransform = finger.Node;
        });
    }

    /// <summary>A pointing hand with its tap ring, parked out of sight and hidden; the replay viewer has one too.</summary>
    public static Finger BuildFinger(AssetRegistry? assets, string name)
    {
        var root = new Node(name) { LocalPosition = new Vector3(FTUE.Parked, 0f), LocalScale = new Vector3(FingerScale, FingerScale, 1f) };
        new Node("Ring", root).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = HudTree.SpriteOf(assets, "fx/ring");
            r.SortingOrder = RingOrder;
        });
        new Node("Hand", root).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = HudTree.SpriteOf(assets, "ui/finger");
            r.SortingOrder = HandOrder;
        });
        var animator = root.AddComponent<Animator>(a =>
            a.controller = assets != null && assets.TryGet<AnimatorController>(ControllerName, out var c) ? c : null);
        var finger = root.AddComponent<Finger>(f => f.animator = animator);
        root.SetActive(false);
        return finger;
    }
}
