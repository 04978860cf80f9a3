using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>A won game kept in the replays folder, written on the worker and reported on the main thread.</summary>
internal sealed class ReplayWrite(string folder, ReplayFile game, int maxKept, Action<string?>? kept) : DiskJob
{
    private readonly List<string> _problems = [];

    // Every win is a file of its own: none replaces another.
    public override object? Key => null;

    /// <summary>The level the game won.</summary>
    public int Level => game.level;

    /// <summary>The game's file once written, or null.</summary>
    public string? Path { get; private set; }

    public override void Write() => Path = ReplayStore.Write(folder, game, maxKept, _problems);

    public override void Done()
    {
        for (var i = 0; i < _problems.Count; i++)
        {
            Log.Error(_problems[i]);
        }
        if (Fault != null)
        {
            Log.Error("Could not keep the game to watch again: " + Fault.Message);
            Path = null;
        }
        kept?.Invoke(Path);
    }
}
