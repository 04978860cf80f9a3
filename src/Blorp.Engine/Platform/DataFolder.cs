namespace Blorp.Engine;

/// <summary>
/// The per-user writable folder: $XDG_DATA_HOME/NAME, else ~/.local/share/NAME, where the program
/// gives NAME at start-up; or the folder an option or a test points it at.
/// </summary>
public static class DataFolder
{
    private static string? _override;
    private static string? _programFolder;

    public static string Path
    {
        get
        {
            if (_override != null)
            {
                return _override;
            }
            var name = _programFolder
                ?? throw new InvalidOperationException("the program has not named its data folder (DataFolder.UseProgramFolder)");
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(root, name);
        }
    }

    /// <summary>Names the program's folder under the per-user data root; the program calls it once at start-up.</summary>
    public static void UseProgramFolder(string name) => _programFolder = name;

    /// <summary>Points the data folder elsewhere (a command-line option, or a test's temporary folder); null restores the default.</summary>
    public static void Override(string? path) => _override = path;
}
