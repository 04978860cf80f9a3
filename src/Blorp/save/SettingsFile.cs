using System.Text.Json;
using System.Text.Json.Serialization;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Core.Save;

/// <summary>
/// settings.json in the data folder: read at start, written when a setting changes and on the way
/// out. A file that cannot be read, or is of a version we do not know, is kept aside (never
/// overwritten) and the defaults are used; a write goes to a temporary file that replaces the old one.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        TypeInfoResolver = GameJsonContext.Default,
    };

    public static string FullPath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>The settings in the file; the defaults when there is none or it is unreadable.</summary>
    public static PlayerSettings Load()
    {
        var path = FullPath;
        if (!File.Exists(path))
        {
            return new PlayerSettings();
        }
        string? problem;
        try
        {
            var settings = JsonSerializer.Deserialize(File.ReadAllText(path), Options.Of<PlayerSettings>());
            problem = settings == null ? "expected an object of settings, found null" : settings.Problem();
            if (problem == null)
            {
                return settings!;
            }
        }
        catch (JsonException e)
        {
            problem = (e.Path is { Length: > 0 } at ? at + ": " : "") + FirstLine(e.Message);
        }
        catch (IOException e)
        {
            Log.Error($"{FileName} could not be read ({e.Message}); the default settings are used this time");
            return new PlayerSettings();
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"{FileName} could not be read ({e.Message}); the default settings are used this time");
            return new PlayerSettings();
        }
        Log.Error($"{FileName} is not a settings file this game can read ({problem}); it is kept aside and the defaults are used");
        KeptAside.Move(path);
        return new PlayerSettings();
    }

    /// <summary>Writes the settings; false (logged) when the folder cannot be written, the old file then stays.</summary>
    public static bool Save(PlayerSettings settings)
    {
        var path = FullPath;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, settings, Options.Of<PlayerSettings>());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} could not be written: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? message : message[..end].TrimEnd();
    }
}
