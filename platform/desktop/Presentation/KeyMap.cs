/*
 * Translates engine key codes to raylib keys: a switch handles the individually named keys, and
 * offset arithmetic handles letters, digits and function keys. During static initialisation Build
 * runs each KeyCode value through that same translation and keeps the pairs that found a raylib
 * key, so the table and the single lookup agree. A key newly handled in ToRaylib therefore appears
 * in the table with no second edit.
 */
using Jollux.Engine;
using Raylib_cs;

namespace Jollux.Desktop;

/// <summary>Which raylib key stands for each engine key code.</summary>
public static class KeyMap
{
    static readonly (KeyCode Code, KeyboardKey Key)[] pairs = Build();

    /// <summary>Every engine key with its raylib key; <see cref="KeyCode.None"/> is left out.</summary>
    public static ReadOnlySpan<(KeyCode Code, KeyboardKey Key)> All => pairs;

    public static KeyboardKey ToRaylib(KeyCode code)
    {
        switch (code)
        {
            case KeyCode.Escape: return KeyboardKey.Escape;
            case KeyCode.Space: return KeyboardKey.Space;
            case KeyCode.Return: return KeyboardKey.Enter;
            case KeyCode.Backspace: return KeyboardKey.Backspace;
            case KeyCode.Tab: return KeyboardKey.Tab;
            case KeyCode.LeftArrow: return KeyboardKey.Left;
            case KeyCode.RightArrow: return KeyboardKey.Right;
            case KeyCode.UpArrow: return KeyboardKey.Up;
            case KeyCode.DownArrow: return KeyboardKey.Down;
            case KeyCode.LeftShift: return KeyboardKey.LeftShift;
            case KeyCode.RightShift: return KeyboardKey.RightShift;
            case KeyCode.LeftControl: return KeyboardKey.LeftControl;
            case KeyCode.RightControl: return KeyboardKey.RightControl;
            case KeyCode.LeftAlt: return KeyboardKey.LeftAlt;
            case KeyCode.RightAlt: return KeyboardKey.RightAlt;
        }
        // These range checks rely on both enums numbering the keys in the same unbroken order: C
        // lies two past A, so it becomes KeyboardKey.A + 2.
        if (code is >= KeyCode.A and <= KeyCode.Z) return KeyboardKey.A + (code - KeyCode.A);
        if (code is >= KeyCode.Alpha0 and <= KeyCode.Alpha9) return KeyboardKey.Zero + (code - KeyCode.Alpha0);
        if (code is >= KeyCode.F1 and <= KeyCode.F12) return KeyboardKey.F1 + (code - KeyCode.F1);
        // Null means the code has no raylib key; Build drops such codes from the table.
        return KeyboardKey.Null;
    }

    static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        foreach (var code in Enum.GetValues<KeyCode>())
        {
            var key = ToRaylib(code);
            if (key != KeyboardKey.Null) list.Add((code, key));
        }
        return list.ToArray();
    }
}
