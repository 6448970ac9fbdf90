/*
 * Translates raylib key codes to engine keys through one table: Build lists the pairs once, and
 * ByRaylib indexes them by raylib code.
 */
using Pellomar.Engine.Input;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Hosting;

/// <summary>raylib's key codes for the engine's keys.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Key)[] Pairs = Build();

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Pairs, which would
    /// otherwise still be null here. A raylib code listed twice would make ToDictionary throw, but
    /// two codes may share an engine key, as Enter and KpEnter do.
    /// </summary>
    public static readonly Dictionary<KeyboardKey, Key> ByRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        };
        // The offsets need both enums to number these keys consecutively in the same order; i = 11
        // pairs F1 + 11 on each side.
        for (var i = 0; i < 12; i++)
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (var i = 0; i < 26; i++)
            list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.D0 + i));
            list.Add((KeyboardKey.Kp0 + i, Key.D0 + i)); // the keypad's digits are the same shortcuts
        }
        return list.ToArray();
    }
}
