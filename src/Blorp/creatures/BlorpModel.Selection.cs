using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// Selection and deselection: the pieces of a chain react one after another, rippling out from the touch.
public sealed partial class BlorpModel
{
    /// <summary>The piece was selected: the selection look becomes the moving sequence.</summary>
    public void SelectedStart()
    {
        StartMovingRoutine(DoSelectionAnimation());
        selected = true;
    }

    /// <summary>The piece was let go: back to the idle look, beside whatever the creature is doing.</summary>
    public void Deselected()
    {
        selected = false;
        RunSequence(DoDeselectionAnimation());
    }

    /// <summary>The selected look, staggered by the piece's place in the selection, with a select sound and voice.</summary>
    public IEnumerator<Wait> DoSelectionAnimation()
    {
        yield return Wait.Seconds(Settings.selectionDelay * (Piece.selectedValue - 1));
        PlayAnimation("selected", 0f);
        if (!selected)
        {
            // Let go during the wait: the deselection must come after this look.
            RunSequence(DoDeselectionAnimation());
        }
        PlaySound(Piece.selectedValue == 1 ? Sound.Select : Sound.ExtraSelect);
        PlayVoice(Voice.Select);
    }

    /// <summary>The idle look, staggered in reverse selection order; silent when it comes with a move.</summary>
    public IEnumerator<Wait> DoDeselectionAnimation()
    {
        yield return Wait.Seconds(Settings.selectionDelay * (Piece.deselectedValue - 1));
        PlayAnimation(idleAnimation, 0f);
        if (GameSession.AfterMoveTime < 0.5f)
        {
            yield break;
        }
        PlaySound(Piece.deselectedValue == 1 ? Sound.Deselect : Sound.ExtraSelect);
        PlayVoice(Voice.Deselect);
    }
}
