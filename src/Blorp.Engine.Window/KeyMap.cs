/*
 * Builds one table pairing each engine key it covers with its Raylib code: loops fill the runs of
 * letters, digits and function keys, and single entries add the rest.
 */
using Raylib_cs;

namespace Blorp.Engine;

/// <summary>The engine's keys and the keyboard codes Raylib reports for them.</summary>
internal static class KeyMap
{
    public static readonly (Key key, KeyboardKey code)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            // Adding to an enum value moves its number unchecked, so both enums must keep these
            // letters consecutive: i = 2 gives KeyboardKey.C.
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            // These are the main row's digits; the keypad's have other codes and get no pair here.
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        for (var i = 0; i < 12; i++)
        {
            // Ends at i = 11, which is KeyboardKey.F12.
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        pairs.Add((Key.Space, KeyboardKey.Space));
        pairs.Add((Key.Enter, KeyboardKey.Enter));
        pairs.Add((Key.Escape, KeyboardKey.Escape));
        pairs.Add((Key.Tab, KeyboardKey.Tab));
        pairs.Add((Key.Backspace, KeyboardKey.Backspace));
        pairs.Add((Key.Up, KeyboardKey.Up));
        pairs.Add((Key.Down, KeyboardKey.Down));
        pairs.Add((Key.Left, KeyboardKey.Left));
        pairs.Add((Key.Right, KeyboardKey.Right));
        pairs.Add((Key.LeftShift, KeyboardKey.LeftShift));
        pairs.Add((Key.LeftControl, KeyboardKey.LeftControl));
        pairs.Add((Key.Minus, KeyboardKey.Minus));
        pairs.Add((Key.Equal, KeyboardKey.Equal));
        // Raylib reports keypad keys under codes of their own, so they need separate pairs.
        pairs.Add((Key.KeypadAdd, KeyboardKey.KpAdd));
        pairs.Add((Key.KeypadSubtract, KeyboardKey.KpSubtract));
        pairs.Add((Key.RightShift, KeyboardKey.RightShift));
        pairs.Add((Key.KeypadEnter, KeyboardKey.KpEnter));
        return [.. pairs];
    }
}
