using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// A data asset of which the game has exactly one, reached statically: the first access finds it
/// among the loaded assets of the running engine and pins it.
/// </summary>
public abstract class SingletonAsset<T> where T : class
{
    public static T? _instance;
    private static AssetRegistry? _foundIn;

    public static T Instance
    {
        get
        {
            // A pinned asset stays valid while its registry is the running one; one set in code always is.
            if (_instance != null && (_foundIn == null || _foundIn == Runtime.Current?.Assets))
            {
                return _instance;
            }
            _instance = null;
            var assets = Runtime.Current?.Assets;
            T? first = null;
            var found = 0;
            if (assets != null)
            {
                foreach (var (_, asset) in assets.FindAll<T>())
                {
                    first ??= asset;
                    found++;
                }
            }
            if (first == null)
            {
                Log.Error("No instance");
                throw new InvalidOperationException($"No instance of {typeof(T).Name} among the loaded assets");
            }
            if (found > 1)
            {
                Log.Info("More than one instance");
            }
            _instance = first;
            _foundIn = assets;
            return first;
        }
    }

    /// <summary>Pins an asset made in code (tests, tools); null forgets the pinned one.</summary>
    public static void Use(T? asset)
    {
        _instance = asset;
        _foundIn = null;
    }
}
