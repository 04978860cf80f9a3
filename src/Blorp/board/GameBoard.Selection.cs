using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>A touch selects a chain, a drag aims it, and a quick release without an aim taps it.</summary>
public sealed partial class GameBoard
{
    /// <summary>A release this soon after the selection, without an aim, is a tap.</summary>
    public const float TapTime = 0.25f;

    private static readonly Comparison<GamePiece> BySelection = SortBySelection;

    private readonly List<GamePiece> _selection = [];
    private readonly List<GridCoord> _selectedChain = [];

    /// <summary>Selects the touched piece's chain, numbered outwards from the touch; on an empty cell, places what is pending.</summary>
    public bool SelectPiece(int x, int y, out GamePiece piece)
    {
        lastSelected = new GridCoord(x, y);
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].SetSelectedValue(0);
        }
        if (!GetPieceAtCoords(x, y, out piece))
        {
            session.PlaceOnEmptyCell(this, x, y);
            piece = null!;
            return false;
        }
        if (session.RemovingPieces)
        {
            piece.destroyChain = 1;
            piece.popped = true;
            Calculate();
            return false;
        }
        var chain = _selectedChain;
        FillChain(new GridCoord(x, y), piece.value, null, chain);
        piece.distanceFromPop = -1;
        _selection.Clear();
        for (var i = 0; i < chain.Count; i++)
        {
            if (GetPieceAtCoords(chain[i], out var p))
            {
                p.distanceFromPop = -1;
                _selection.Add(p);
            }
        }
        piece.DoPopChain(this, 0);
        for (var i = 0; i < _selection.Count; i++)
        {
            var p = _selection[i];
            float dx = p.coords.x - x;
            float dy = p.coords.y - y;
            // The squared distance is whole, so the root never lands on a half.
            p.selectedValue = (int)MathF.Round(MathF.Sqrt((dx * dx) + (dy * dy))) + 1;
        }
        _selection.Sort(BySelection);
        var n = _selection.Count;
        for (var i = 0; i < n; i++)
        {
            var p = _selection[i];
            p.selectedValue = 0;
            p.deselectedValue = n - i;
            p.SetSelectedValue(i + 1);
        }
        LogMove(GameMove.MoveType.Select, new GridCoord(x, y));
        isSelected = true;
        selectTime = 0;
        return true;
    }

    public bool SelectPiece(GridCoord c, out GamePiece piece) => SelectPiece(c.x, c.y, out piece);

    public bool SelectPiece(GridCoord c) => SelectPiece(c.x, c.y, out _);

    public bool SelectPiece(int x, int y) => SelectPiece(x, y, out _);

    public bool SelectPiece(GamePiece piece) => SelectPiece(piece.coords.x, piece.coords.y, out _);

    /// <summary>Aims the held selection; with nothing selected only <see cref="isAiming"/> changes.</summary>
    public void SetAimingDirection(GridCoord dir)
    {
        isAiming = dir != GridCoord.zero;
        if (!HasSelectedPiece())
        {
            return;
        }
        aimingDirection = dir;
        LogMove(GameMove.MoveType.Aim, dir);
        StopAimingSource();
        if (isAiming)
        {
            aimSource = session.PlaySound(BoardSound.Aim);
        }
        Calculate();
    }

    /// <summary>Ends the selection; released within <see cref="TapTime"/> and unaimed, the group is asked to pop.</summary>
    public void Deselect()
    {
        if (aimingDirection == GridCoord.zero && selectTime < TapTime)
        {
            LogMove(GameMove.MoveType.Pop, GridCoord.zero);
            for (var i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (p.IsSelected())
                {
                    p.popped = true;
                }
                p.SetSelectedValue(0);
            }
            Calculate();
            return;
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].SetSelectedValue(0);
        }
    }

    /// <summary>Lets go of the selection with neither a slide nor a pop, however soon: the creatures settle where they are.</summary>
    public void PutDown()
    {
        if (isAiming || aimingDirection != GridCoord.zero)
        {
            SetAimingDirection(GridCoord.zero);
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].SetSelectedValue(0);
        }
    }

    public void StopAimingSource()
    {
        if (aimSource != null)
        {
            session.StopSound(aimSource);
            aimSource = null;
        }
    }

    /// <summary>Smaller selection key first.</summary>
    public static int SortBySelection(GamePiece a, GamePiece b) => a.selectedValue.CompareTo(b.selectedValue);
}
