namespace Blorp.Engine;

/// <summary>The per-user writable folder: $XDG_DATA_HOME/blorp, else ~/.local/share/blorp, unless overridden.</summary>
public static class DataFolder
{
    private static string? _override;

    public static string Path
    {
        get
        {
            if (_override != null)
            {
                return _override;
            }
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(root, "blorp");
        }
    }

    /// <summary>Points the data folder elsewhere (a command-line option, or a test's temporary folder); null restores the default.</summary>
    public static void Override(string? path) => _override = path;
}
