/*
 * Pairs raylib keys with engine keys in one table, built once when the class is first used and
 * then exposed only as a read-only span.
 */
using Raylib_cs;
using Updraft.Engine.Input;

namespace Updraft.Engine.Desktop;

/// <summary>The raylib keys the game reads, and the engine key each one stands for.</summary>
public static class DesktopKeyMap
{
    public static ReadOnlySpan<(KeyboardKey Raylib, Key Engine)> Pairs => Table;

    private static readonly (KeyboardKey, Key)[] Table = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
        };
        // Relies on the letters being consecutive in both enums: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            // The top row and the keypad share engine digits, as both Enter keys share Key.Enter,
            // so an engine key can appear in more than one pair: i = 7 gives two entries for
            // Key.Digit0 + 7.
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }
        for (int i = 0; i < 12; i++) pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return pairs.ToArray();
    }
}
