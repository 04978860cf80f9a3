namespace Blorp.Core.QK;

/// <summary>Texts of praise shown where a chain popped.</summary>
public static class Strings
{
    public static readonly IReadOnlyList<string> celebrations =
        ["Awesome!", "Nice one!", "Well done!", "Super!", "Great!", "Wonderful!", "Mega!", "Nice!"];

    /// <summary>One of the texts, picked from the seeded stream (one draw).</summary>
    public static string Celebration => QK.GetRandomItem(celebrations);
}
