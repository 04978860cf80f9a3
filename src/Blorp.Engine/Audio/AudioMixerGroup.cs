namespace Blorp.Engine;

/// <summary>
/// A mixer group that sources route to: a volume from 0 to 1, multiplied by the volumes of its
/// parents ("Effects" under "Master"). Loaded from assets/sounds/mixers/*.json; the name defaults
/// to the asset's.
/// </summary>
public sealed class AudioMixerGroup : INamedAsset, IValidatedAsset
{
    private const int MaxDepth = 16;

    public string name = "";
    public float volume = 1f;
    /// <summary>The player's own volume for the group (a setting), on top of the authored <see cref="volume"/>.</summary>
    public float playerVolume = 1f;
    public AudioMixerGroup? parent;

    public string AssetName
    {
        get => name;
        set
        {
            if (name.Length == 0)
            {
                name = value;
            }
        }
    }

    /// <summary>This group's volume times its parents' volumes.</summary>
    public float EffectiveVolume
    {
        get
        {
            var v = 1f;
            var g = this;
            for (var depth = 0; g != null && depth < MaxDepth; depth++)
            {
                v *= Math.Clamp(g.volume, 0f, 1f) * Math.Clamp(g.playerVolume, 0f, 1f);
                g = g.parent;
            }
            return v;
        }
    }

    public void Validate()
    {
        if (!(volume >= 0f && volume <= 1f))
        {
            throw new AssetFieldException("$.volume", $"a volume from 0 to 1, found {volume}");
        }
    }

    public override string ToString() => name;
}
