/*
 * Translates the native library's key values into engine key codes through one table, built once
 * when the class is first used. The table is offered in two forms: an array of pairs for walking
 * through the mapped keys, and a dictionary derived from it for looking up a single key. Both are
 * filled during static initialisation and nothing here changes them afterwards, so a new mapping
 * belongs in the builder, where both forms pick it up.
 */
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>Which window-system key stands for which engine <see cref="KeyCode"/>.</summary>
internal static class RaylibKeyMap
{
    /// <summary>Every mapped pair; keys without an engine code are left out.</summary>
    public static readonly (KeyboardKey Key, KeyCode Code)[] Pairs = Build();

    /// <summary>
    /// Static initialisers run in textual order, so this field must stay below Pairs; above it,
    /// Pairs would still be null and the type would fail to initialise. ToDictionary also throws on
    /// a repeated key, so a native key may appear only once, while two keys may share one code.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> s_codes = Pairs.ToDictionary(p => p.Key, p => p.Code);

    /// <summary>The engine code of <paramref name="key"/>; false for a key without one.</summary>
    public static bool TryGetCode(KeyboardKey key, out KeyCode code) => s_codes.TryGetValue(key, out code);

    /// <summary>
    /// Joins hand-written pairs, needed where names or order differ between the two enums (Enter
    /// becomes Return, Grave becomes BackQuote), with runs computed by offset.
    /// </summary>
    private static (KeyboardKey, KeyCode)[] Build()
    {
        var pairs = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod),
            (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
            (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.NumLock, KeyCode.Numlock),
            (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.ScrollLock, KeyCode.ScrollLock),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.LeftSuper, KeyCode.LeftCommand),
            (KeyboardKey.RightSuper, KeyCode.RightCommand),
            (KeyboardKey.PrintScreen, KeyCode.Print),
            (KeyboardKey.KeyboardMenu, KeyCode.Menu),
        };
        // Digits, letters, keypad digits and function keys run in the same order on both sides.
        for (int i = 0; i < 10; i++)
        {
            // Adding i to both enums relies on consecutive values on each side: i = 7 pairs Seven
            // with Alpha7. A gap in either enum would mispair keys without any error.
            pairs.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 26; i++)
        {
            // i runs from 0 to 25, so the last pair is Z with Z.
            pairs.Add((KeyboardKey.A + i, KeyCode.A + i));
        }
        // Stops at F12 (F1 + 11); higher function keys get no pair, so TryGetCode returns false
        // for them.
        for (int i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }
        return pairs.ToArray();
    }
}
