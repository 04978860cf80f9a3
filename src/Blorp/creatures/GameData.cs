using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>The registry of piece types: which <see cref="BlorpData"/> belongs to an id.</summary>
public sealed class GameData : IValidatedAsset
{
    public Sprite? cheeks;
    public Sprite? eyesClosed;
    public Sprite? eyesOpen;
    public Sprite? eyesShocked;
    public Sprite? mouthClosed;
    public Sprite? mouthEEE;
    public Sprite? mouthOoh;
    public Sprite? mouthSad;
    /// <summary>Every piece type; the first one also stands in for an id that has none.</summary>
    public List<BlorpData> blorpDataFiles = [];
    public ParticleTemplate? burstParticles;
    public ParticleTemplate? impactParticles;

    /// <summary>The first type of the list carrying this id, else the first type of the list.</summary>
    public BlorpData GetDataFile(int value)
    {
        for (var i = 0; i < blorpDataFiles.Count; i++)
        {
            if (blorpDataFiles[i].value == value)
            {
                return blorpDataFiles[i];
            }
        }
        return blorpDataFiles[0];
    }

    /// <summary>Some type of the list carries this id.</summary>
    public bool HasType(int value)
    {
        for (var i = 0; i < blorpDataFiles.Count; i++)
        {
            if (blorpDataFiles[i].value == value)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The icon of one of the first five types, from the engine's unseeded source (map decoration).</summary>
    public Sprite? GetRandomBlorpSprite() => blorpDataFiles[RandomSource.Range(0, 5)].uiSprite;

    public void Validate()
    {
        if (blorpDataFiles == null || blorpDataFiles.Count == 0)
        {
            throw new AssetFieldException("$.blorpDataFiles", "a list of at least one creature type");
        }
    }
}
