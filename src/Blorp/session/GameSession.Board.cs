using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;
using BlorpView = Blorp.Core.QK.Blorp;

namespace Blorp.Gameplay;

/// <summary>What the board reaches through its session: the settings, the clock, sounds, the celebration, cell positions, chain voices and debug switches.</summary>
public sealed partial class GameSession
{
    GameSettings IBoardSession.Settings => Settings;

    object? IBoardSession.PlaySound(BoardSound sound) => AudioController.instance?.PlaySound(sound switch
    {
        BoardSound.Aim => Sound.Aim,
        BoardSound.Shoot => Sound.Shoot,
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    });

    void IBoardSession.StopSound(object handle) => (handle as AudioSource)?.Stop();

    void IBoardSession.DoCelebration(List<GamePiece> pieces) => UIAnimationLayer.instance?.DoCelebration(pieces);

    Vector2 IBoardSession.CellWorldPos(GridCoord cell) => GameArea.Cells[cell.x, cell.y];

    /// <summary>The creature's speaking animation and a chain voice; nothing while the rules run without views.</summary>
    void IBoardSession.DoChainVoice(GamePiece piece)
    {
        if (GameTests.Flags.onlyDrawGizmoLayer)
        {
            return;
        }
        (piece.blorp as BlorpView)?.blorpModel?.DoVoice();
        VoiceController.instance?.DoChainVoice();
    }

    bool IBoardSession.LinkingDisabled => GameTests.Flags.disableLinking;

    bool IBoardSession.RemovingPieces => GameTests.Flags.removingPiece;
}
