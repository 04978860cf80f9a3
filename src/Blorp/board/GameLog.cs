using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>A stored move log (a data asset made from an exported log).</summary>
public sealed class GameLog : IValidatedAsset
{
    public GameLogData data = new();

    public string OutputString() => data.ToJson();

    public void Validate()
    {
        if (data == null)
        {
            throw new AssetFieldException("$.data", "a move log {\"moves\": [...]}");
        }
        data.Validate("$.data");
    }
}
