namespace Nightfair.Engine.Input;

/// <summary>The things a player does with a key or a pad button; each has one key and one pad button, rebindable.</summary>
public enum InputAction
{
    None,
    MoveForward, MoveBack, MoveLeft, MoveRight,
    Jump, Crouch,
    Hide, Boost, Radar,
    Pause, Screenshot, Fullscreen, Overlay,
}

/// <summary>What asking for a binding did.</summary>
public enum BindResult
{
    /// <summary>The key was free (or already this action's): bound.</summary>
    Bound,
    /// <summary>Another action had the key: the two actions traded keys (<see cref="Bindings.LastSwapped"/>).</summary>
    Swapped,
    /// <summary>The key keeps its fixed meaning (Escape, Enter, Tab, the arrows, F1) or the action takes no pad button.</summary>
    Refused,
}

/// <summary>
/// Which key and which gamepad button does each <see cref="InputAction"/>. Everything that acts on an action asks
/// here (through <see cref="Input.WasPressed(InputAction)"/> and its kin), so a rebinding reaches the game, the
/// host's F-keys and the on-screen names at once. Two actions never share a key or a pad button: binding one that
/// another action has swaps the two. The arrows always move too and the left stick always walks.
/// </summary>
public static class Bindings
{
    static readonly int Count = Enum.GetValues<InputAction>().Length;

    static readonly Key[] s_defaultKeys = MakeDefaultKeys();
    static readonly PadButton[] s_defaultPads = MakeDefaultPads();
    static readonly Key[] s_keys = (Key[])s_defaultKeys.Clone();
    static readonly PadButton[] s_pads = (PadButton[])s_defaultPads.Clone();

    /// <summary>Every action a player can bind, in the order the controls page lists them.</summary>
    public static readonly InputAction[] All =
    [
        InputAction.MoveForward, InputAction.MoveBack, InputAction.MoveLeft, InputAction.MoveRight,
        InputAction.Jump, InputAction.Crouch, InputAction.Hide, InputAction.Boost, InputAction.Radar,
        InputAction.Pause, InputAction.Screenshot, InputAction.Fullscreen, InputAction.Overlay,
    ];

    /// <summary>Goes up with every change, so a label can tell when to say its key again.</summary>
    public static int Version { get; private set; }

    /// <summary>The action that gave its key (or button) up in the last <see cref="BindResult.Swapped"/>.</summary>
    public static InputAction LastSwapped { get; private set; }

    static Key[] MakeDefaultKeys()
    {
        var keys = new Key[Count];
        keys[(int)InputAction.MoveForward] = Key.W;
        keys[(int)InputAction.MoveBack] = Key.S;
        keys[(int)InputAction.MoveLeft] = Key.A;
        keys[(int)InputAction.MoveRight] = Key.D;
        keys[(int)InputAction.Jump] = Key.Space;
        keys[(int)InputAction.Crouch] = Key.C;
        keys[(int)InputAction.Hide] = Key.Digit1;
        keys[(int)InputAction.Boost] = Key.Digit2;
        keys[(int)InputAction.Radar] = Key.Digit3;
        keys[(int)InputAction.Pause] = Key.Escape;
        keys[(int)InputAction.Screenshot] = Key.F12;
        keys[(int)InputAction.Fullscreen] = Key.F11;
        keys[(int)InputAction.Overlay] = Key.F3;
        return keys;
    }

    static PadButton[] MakeDefaultPads()
    {
        var pads = new PadButton[Count];
        pads[(int)InputAction.Jump] = PadButton.A;
        pads[(int)InputAction.Crouch] = PadButton.B;
        pads[(int)InputAction.Hide] = PadButton.X;
        pads[(int)InputAction.Boost] = PadButton.Y;
        pads[(int)InputAction.Radar] = PadButton.RightShoulder;
        pads[(int)InputAction.Pause] = PadButton.Start;
        return pads;
    }

    public static Key KeyOf(InputAction action) => s_keys[(int)action];
    public static PadButton PadOf(InputAction action) => s_pads[(int)action];
    public static Key DefaultKey(InputAction action) => s_defaultKeys[(int)action];
    public static PadButton DefaultPad(InputAction action) => s_defaultPads[(int)action];

    /// <summary>The movement actions walk with the left stick, which is no button to bind.</summary>
    public static bool TakesPad(InputAction action) =>
        action is not (InputAction.None or InputAction.MoveForward or InputAction.MoveBack or InputAction.MoveLeft or InputAction.MoveRight);

    /// <summary>Keys with a fixed meaning everywhere (backing out, confirming, moving the focus, the arrows' walk, the
    /// way back to the start): no action takes them but the one whose default it is (Escape pauses).</summary>
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Escape or Key.Enter or Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right or Key.F1;

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; an action that had it takes the old key.</summary>
    public static BindResult BindKey(InputAction action, Key key)
    {
        if (action == InputAction.None || !Enum.IsDefined(key) || (IsReserved(key) && DefaultKey(action) != key)) return BindResult.Refused;
        var old = s_keys[(int)action];
        if (old == key) return BindResult.Bound;
        var result = BindResult.Bound;
        for (int i = 1; i < Count; i++)
        {
            if (i == (int)action || s_keys[i] != key) continue;
            // A reserved key cannot go to the other action: a trade is refused then.
            if (IsReserved(old) && DefaultKey((InputAction)i) != old) return BindResult.Refused;
            s_keys[i] = old;
            LastSwapped = (InputAction)i;
            result = BindResult.Swapped;
        }
        s_keys[(int)action] = key;
        Version++;
        return result;
    }

    /// <summary>Binds a pad button as <see cref="BindKey"/> binds a key; None leaves the action without one.</summary>
    public static BindResult BindPad(InputAction action, PadButton button)
    {
        if (!TakesPad(action) || !Enum.IsDefined(button)) return BindResult.Refused;
        var old = s_pads[(int)action];
        if (old == button) return BindResult.Bound;
        var result = BindResult.Bound;
        if (button != PadButton.None)
        {
            for (int i = 1; i < Count; i++)
            {
                if (i == (int)action || s_pads[i] != button) continue;
                s_pads[i] = old;
                LastSwapped = (InputAction)i;
                result = BindResult.Swapped;
            }
        }
        s_pads[(int)action] = button;
        Version++;
        return result;
    }

    /// <summary>Every action back to its shipped key and pad button.</summary>
    public static void ResetAll()
    {
        Array.Copy(s_defaultKeys, s_keys, Count);
        Array.Copy(s_defaultPads, s_pads, Count);
        Version++;
    }

    public static bool IsDefault => s_keys.AsSpan().SequenceEqual(s_defaultKeys) && s_pads.AsSpan().SequenceEqual(s_defaultPads);

    /// <summary>The name a key has on screen: "Space", "1", "Left Shift", "F12".</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    /// <summary>The name a pad button has on screen, by the usual layout's letters.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.None => "-",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.Up => "D-pad up",
        PadButton.Down => "D-pad down",
        PadButton.Left => "D-pad left",
        PadButton.Right => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>The name of the key bound to an action, as hints and buttons show it.</summary>
    public static string KeyNameOf(InputAction action) => KeyName(KeyOf(action));
    public static string PadNameOf(InputAction action) => PadName(PadOf(action));

    /// <summary>
    /// A text with the bound keys put in: "{Jump}" becomes the jump key's name ("Press {Jump} to jump" reads "Press
    /// Space to jump"), "{pad:Jump}" the pad button's. Anything else in braces stays as it is.
    /// </summary>
    public static string Fill(string template)
    {
        if (template.IndexOf('{') < 0) return template;
        var result = new System.Text.StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                result.Append(template, i, template.Length - i);
                break;
            }
            result.Append(template, i, open - i);
            var name = template.AsSpan(open + 1, close - open - 1);
            bool pad = name.StartsWith("pad:");
            if (pad) name = name[4..];
            if (Enum.TryParse<InputAction>(name, out var action) && action != InputAction.None)
                result.Append(pad ? PadNameOf(action) : KeyNameOf(action));
            else
                result.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return result.ToString();
    }
}
