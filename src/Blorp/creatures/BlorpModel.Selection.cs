using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// Selection and deselection: the pieces of a chain react one after another, rippling out from the touch.
public sealed partial class BlorpModel
{
    private readonly SequenceStepsPool<SelectionSteps> _selectionSteps = new(1);
    // Two: a tap lets go while the selection look still waits, and that look then starts its own deselection.
    private readonly SequenceStepsPool<DeselectionSteps> _deselectionSteps = new(2);

    /// <summary>The piece was selected: the selection look becomes the moving sequence.</summary>
    public void SelectedStart()
    {
        StartMovingRoutine(_selectionSteps.Take().Run(this));
        selected = true;
    }

    /// <summary>The piece was let go: back to the idle look, beside whatever the creature is doing.</summary>
    public void Deselected()
    {
        selected = false;
        RunSequence(_deselectionSteps.Take().Run(this));
    }

    /// <summary>The selected look, staggered by the piece's place in the selection, with a select sound and voice.</summary>
    private sealed class SelectionSteps : SequenceSteps
    {
        private BlorpModel _model = null!;

        public SelectionSteps Run(BlorpModel model)
        {
            _model = model;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var m = _model;
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(Settings.selectionDelay * (m.Piece.selectedValue - 1));
                return true;
            }
            m.PlayAnimation("selected", 0f);
            if (!m.selected)
            {
                // Let go during the wait: the deselection must come after this look.
                m.RunSequence(m._deselectionSteps.Take().Run(m));
            }
            PlaySound(m.Piece.selectedValue == 1 ? Sound.Select : Sound.ExtraSelect);
            PlayVoice(Voice.Select);
            wait = default;
            return false;
        }
    }

    /// <summary>The idle look, staggered in reverse selection order; silent when it comes with a move.</summary>
    private sealed class DeselectionSteps : SequenceSteps
    {
        private BlorpModel _model = null!;

        public DeselectionSteps Run(BlorpModel model)
        {
            _model = model;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var m = _model;
            wait = default;
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(Settings.selectionDelay * (m.Piece.deselectedValue - 1));
                return true;
            }
            m.PlayAnimation(m.idleAnimation, 0f);
            if (GameSession.AfterMoveTime < 0.5f)
            {
                return false;
            }
            PlaySound(m.Piece.deselectedValue == 1 ? Sound.Deselect : Sound.ExtraSelect);
            PlayVoice(Voice.Deselect);
            return false;
        }
    }
}
