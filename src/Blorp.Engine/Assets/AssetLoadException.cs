namespace Blorp.Engine;

/// <summary>A data file that cannot be used: names the file, the JSON path of the field and what was expected.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string file, string jsonPath, string expected, Exception? inner = null)
        : base($"{file}: {jsonPath}: {expected}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Expected = expected;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Expected { get; }
}

/// <summary>Thrown by an asset's own check: the field (a JSON path such as "$.goals[0].count") and what it should hold.</summary>
public sealed class AssetFieldException(string jsonPath, string expected) : Exception($"{jsonPath}: {expected}")
{
    public string JsonPath { get; } = jsonPath;
    public string Expected { get; } = expected;
}

/// <summary>An asset that checks its own values once loaded, throwing <see cref="AssetFieldException"/> when they cannot work.</summary>
public interface IValidatedAsset
{
    void Validate();
}

/// <summary>An asset told its registry name once loaded.</summary>
public interface INamedAsset
{
    string AssetName { get; set; }
}
