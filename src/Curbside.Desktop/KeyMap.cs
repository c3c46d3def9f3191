/*
 * Builds two lookup tables once, through static initialisers. Build fills Codes, indexed by our
 * Key, and Invert turns it round into Keys, indexed by window code, which KeyOf reads after a
 * range check. A key added to Build therefore works in both directions.
 */
using Curbside.Engine.Input;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>Our key names mapped to the window library's key codes.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[] Codes = Build();

    /// <summary>
    /// Must stay below Codes: static initialisers run in textual order, so Invert would otherwise
    /// be handed null.
    /// </summary>
    private static readonly Key[] Keys = Invert(Codes);

    /// <summary>Our key for a window key code, or <see cref="Key.None"/> for one we do not name.</summary>
    public static Key KeyOf(int code) => code > 0 && code < Keys.Length ? Keys[code] : Key.None;

    private static Key[] Invert(KeyboardKey[] codes)
    {
        // One longer than the highest code, so that code is a valid index; unmapped codes in
        // between keep the enum's zero value.
        var keys = new Key[(int)codes.Max() + 1];
        for (var i = 1; i < codes.Length; i++)
            if (codes[i] != KeyboardKey.Null) keys[(int)codes[i]] = (Key)i;
        return keys;
    }

    private static KeyboardKey[] Build()
    {
        // Keys not assigned below stay KeyboardKey.Null, which Invert skips.
        var map = new KeyboardKey[(int)Key.Count];
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        // Needs the letters consecutive in both enums: Key.C is Key.A + 2, so it gets
        // KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)Key.LeftSuper] = KeyboardKey.LeftSuper;
        map[(int)Key.RightSuper] = KeyboardKey.RightSuper;
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        return map;
    }
}
