using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Session;

namespace Blorp.Tests.Map;

/// <summary>
/// The game scene on a 1080 x 1920 screen (one canvas unit a pixel, so drags and scrolls compare
/// directly), with the map opened the way the flow opens it and touched through the screen.
/// </summary>
public abstract class MapFixture : SessionFixture
{
    protected WorldMapUI Map => Find<WorldMapUI>();
    protected WorldMap WorldMap => Find<WorldMap>();
    protected float ContentY => Map._transform!.AnchoredPosition.Y;
    protected static Vector2 Middle => new(540f, 960f);

    protected T Find<T>() where T : class =>
        Host.Runtime.Scene.Roots.Select(r => r.GetComponentInChildren<T>()).FirstOrDefault(c => c != null)
        ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>Opens the map for a player at <paramref name="levelNum"/>, just after winning <paramref name="completed"/> (-1 for none).</summary>
    protected void OpenMap(int levelNum, int completed = -1)
    {
        SaveSystem.Data.levelNum = levelNum;
        GameVars.completedLevel = completed;
        WorldMap.OpenWorldMap();
        Map.BuildMap();
        Host.Step();
    }

    protected List<LevelPeg> Pegs() => [.. Map.spawnedObjects.Select(n => n.GetComponent<LevelPeg>()).OfType<LevelPeg>()];

    protected List<UiImage> Pictures() => [.. Map.spawnedObjects.Select(n => n.GetComponent<UiImage>()).OfType<UiImage>()];

    /// <summary>Presses at <paramref name="start"/>, moves the finger by <paramref name="by"/> pixels and holds there.</summary>
    protected void DragAndHold(Vector2 start, Vector2 by, float holdSeconds = 1f)
    {
        Host.TouchDown(start);
        Host.Step();
        Host.TouchMove(start + by);
        Host.RunFor(holdSeconds);
    }

    protected void Release()
    {
        Host.TouchUp();
        Host.Step();
    }
}
