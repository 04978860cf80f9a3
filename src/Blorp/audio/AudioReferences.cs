using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>Lists of clips carried by the registry for the editor; no operation reads them.</summary>
public sealed class AudioReferences
{
    public List<AudioClip> music = [];
    public List<AudioClip> aim = [];
    public List<AudioClip> select = [];
    public List<AudioClip> extraSelect = [];
    public List<AudioClip> spawn = [];
    public List<AudioClip> stretch = [];
    public List<AudioClip> win = [];
    public List<AudioClip> shoot = [];
    public List<AudioClip> collide = [];
}
