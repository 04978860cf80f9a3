namespace Blorp.Engine;

/// <summary>The "one instance, published in a static field" pattern of game components.</summary>
public static class Singleton
{
    /// <summary>
    /// Publishes <paramref name="self"/> when the slot is empty (or holds a destroyed one) and returns true;
    /// otherwise destroys <paramref name="self"/>'s node and returns false: the first one stays.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (slot != null && slot != self && !slot.IsDestroyed)
        {
            self.Node.Destroy();
            return false;
        }
        slot = self;
        return true;
    }
}
