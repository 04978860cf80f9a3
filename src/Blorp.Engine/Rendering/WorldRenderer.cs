namespace Blorp.Engine;

/// <summary>
/// Something drawn in the world through the camera: sprites, text labels, particles. They are drawn
/// in <see cref="SortingOrder"/> order, lowest first; equal orders keep their creation order.
/// </summary>
public abstract class WorldRenderer : Component
{
    private int _sortingOrder;
    private RenderWorld? _world;

    /// <summary>Draw order among world renderers: higher draws on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                _world?.OrderChanged(this);
            }
        }
    }

    /// <summary>Shown or hidden; a hidden renderer keeps running but draws nothing.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible != value)
            {
                _visible = value;
                _world?.Refresh(this);
            }
        }
    }

    private bool _visible = true;

    internal int CreationOrder => Order;

    // The world's bookkeeping of its draw list (see RenderWorld): whether this renderer is shown (running
    // and visible, as last heard), whether it sits in the sorted list, waits to join it, or must move in it.
    internal bool Shown;
    internal bool Listed;
    internal bool Joining;
    internal bool Moved;
    internal bool Counted;

    protected override void Awake()
    {
        _world = Runtime.Current!.Render;
        _world.Add(this);
    }

    internal override void RunningMayHaveChanged() => _world?.Refresh(this);

    /// <summary>Adds this renderer's quads and texts to the frame's draw list.</summary>
    internal abstract void Emit(DrawList list, in WorldView view);
}
