namespace Blorp.Engine;

/// <summary>Scenes by name: each is a builder that makes its object tree under a fresh scene.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action> _builders = [];
    private readonly Runtime _runtime;
    private string? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public void Register(string name, Action build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene with the named one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentOutOfRangeException(nameof(name), name, "no scene of this name is registered");
        }
        _pending = name;
    }

    /// <summary>Replaces the current scene now (used before the first frame).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new ArgumentOutOfRangeException(nameof(name), name, "no scene of this name is registered");
        }
        _pending = null;
        _runtime.ClearSceneForLoad();
        _runtime.Scene.Name = name;
        build();
    }

    internal void ApplyPending()
    {
        if (_pending != null)
        {
            LoadNow(_pending);
        }
    }
}
