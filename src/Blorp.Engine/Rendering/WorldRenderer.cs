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
                _world?.OrderChanged();
            }
        }
    }

    /// <summary>Shown or hidden; a hidden renderer keeps running but draws nothing.</summary>
    public bool Visible { get; set; } = true;

    internal int CreationOrder => Order;

    protected override void Awake()
    {
        _world = Runtime.Current!.Render;
        _world.Add(this);
    }

    protected override void OnDestroy() => Runtime.Current?.Render.Remove(this);

    /// <summary>Adds this renderer's quads and texts to the frame's draw list.</summary>
    internal abstract void Emit(DrawList list, in WorldView view);
}
