using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

// The stretchy links to the right and bottom neighbours: each frame they reach for the partner wherever it is.
public sealed partial class BlorpModel
{
    /// <summary>Below this length, in link units, a link that has never been revealed shows itself.</summary>
    private const float RevealLength = 2f;

    public void RightConnection(bool connected)
    {
        rightConnected = connected;
        if (!connected)
        {
            ShowPair(linkRBack, linkRFront, false);
        }
    }

    public void BottomConnection(bool connected)
    {
        bottomConnected = connected;
        if (!connected)
        {
            ShowPair(linkBBack, linkBFront, false);
        }
    }

    /// <summary>Drops both links and their partners (the pop).</summary>
    public void RemoveConnections()
    {
        RightConnection(false);
        rightConnection = null;
        BottomConnection(false);
        bottomConnection = null;
    }

    private void UpdateLinks()
    {
        if (rightConnected && Stretch(rightConnection, rightConnectionTransform, linkRBack, linkRFront, 180f, !showingRightConnected))
        {
            showingRightConnected = true;
        }
        if (bottomConnected && Stretch(bottomConnection, bottomConnectionTransform, linkBBack, linkBFront, -90f, !showingBottomConnected))
        {
            showingBottomConnected = true;
        }
    }

    // Turns the pivot towards the partner (offset so the link points at the partner's resting place when
    // unrotated) and sizes the band to the distance. True when it revealed the link.
    private bool Stretch(Blorp? partner, Node? pivot, SpriteRenderer? back, SpriteRenderer? front, float offset, bool mayReveal)
    {
        // A partner that is gone leaves the link as it last was.
        if (partner == null || partner.IsDestroyed || partner._transform == null)
        {
            return false;
        }
        var here = Root.WorldPosition;
        var there = partner._transform.WorldPosition;
        var d = new Vector2(here.X - there.X, here.Y - there.Y);
        if (pivot != null)
        {
            pivot.LocalRotation = (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) + offset;
        }
        var length = d.Length() / myScale;
        var size = new Vector2(length, CreatureTemplate.LinkThickness);
        if (back != null)
        {
            back.Size = size;
        }
        if (front != null)
        {
            front.Size = size;
        }
        if (length < RevealLength && mayReveal)
        {
            ShowPair(back, front, true);
            return true;
        }
        return false;
    }
}
