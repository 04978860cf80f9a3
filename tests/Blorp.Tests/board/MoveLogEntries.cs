using Blorp.Gameplay;

namespace Blorp.Tests;

/// <summary>A checked move log's entries as plain values, for asserting on them.</summary>
internal static class MoveLogEntries
{
    public static List<GameMove> Entries(this GameLogData log) => [.. log.moves.Select(m => m ?? throw new InvalidOperationException("a missing entry"))];
}
