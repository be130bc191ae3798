/*
 * Pairs engine keys with raylib key codes in one list, from which a table indexed by code is
 * filled once so that a lookup by code needs no search.
 */
using Raylib_cs;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Input;

static class KeyMap
{
    /// <summary>
    /// Must stay declared above ByCode: static initialisers run in textual order, and BuildByCode
    /// reads this list.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] All = Build();

    // Our key for each raylib key code, for the queue of presses (codes are below 512).
    static readonly Key?[] ByCode = BuildByCode();

    /// <summary>
    /// The cast to uint turns a negative code into a huge one, so one comparison rejects both ends;
    /// -1 gives null, as does a code with no pair.
    /// </summary>
    public static Key? Find(int raylibCode) => (uint)raylibCode < (uint)ByCode.Length ? ByCode[raylibCode] : null;

    static Key?[] BuildByCode()
    {
        var byCode = new Key?[512];
        foreach (var (key, rl) in All) byCode[(int)rl] = key;
        return byCode;
    }

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i relies on both enums numbering these keys consecutively in the same order; i =
        // 2 pairs with KeyboardKey.C.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        return list.ToArray();
    }
}
