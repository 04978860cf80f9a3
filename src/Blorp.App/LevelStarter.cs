using Blorp.Core;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App;

/// <summary>
/// Starts a level of the list on its first frame, after the main scene's components have started.
/// Asked for by number, the level itself is played: the first-launch tutorial does not take its place.
/// </summary>
internal sealed class LevelStarter : Component
{
    public int level;

    protected override void Update()
    {
        if (GameSession.instance != null)
        {
            GameSession.instance.onBoardingGame = null;
        }
        GameplayScene.PlayLevel(level);
        Node.Destroy();
    }
}
