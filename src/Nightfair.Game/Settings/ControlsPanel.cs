namespace Nightfair.Game.Settings;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>
/// The controls page: a row per action with its key and its pad button. A click (or Enter) on one opens the
/// "press a key" card; the key pressed is bound through <see cref="Settings"/>, so it is kept. A key another action
/// has is swapped with it, and the line under the rows says so; a fixed key (Escape, Enter, Tab, the arrows, F1)
/// is refused with a word why. "Reset controls" puts back the shipped keys and buttons and nothing else.
/// </summary>
public class ControlsPanel : Behaviour
{
    /// <summary>Every sentence the page says, in one place.</summary>
    public static class Words
    {
        public const string Idle = "Choose a key or a pad button to change it.";
        public const string WaitKey = "Press a key for {0}. Escape keeps the old one.";
        public const string WaitPad = "Press a pad button for {0}. Escape keeps the old one.";
        public const string Bound = "{0}: {1}.";
        public const string Swapped = "{0}: {1}. {2} took {3} in its place.";
        public const string Refused = "{0} keeps its own work: {1} stays on {2}.";
        public const string Kept = "{0} stays on {1}.";
        public const string Reset = "The controls are as shipped again.";
        public const string Stick = "Left stick";
    }

    /// <summary>The names of the actions on screen.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.MoveForward => "Move forward",
        InputAction.MoveBack => "Move back",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.Jump => "Jump",
        InputAction.Crouch => "Crouch",
        InputAction.Hide => "Hide in a box",
        InputAction.Boost => "Speed boost",
        InputAction.Radar => "Radar",
        InputAction.Pause => "Pause",
        InputAction.Screenshot => "Screenshot",
        InputAction.Fullscreen => "Fullscreen",
        InputAction.Overlay => "Debug overlay",
        _ => action.ToString(),
    };

    /// <summary>One button per action for its key and one for its pad button, in <see cref="Bindings.All"/>'s order.</summary>
    public Button[] _keyButtons = [];
    public Text[] _keyLabels = [];
    public Button[] _padButtons = [];
    public Text[] _padLabels = [];
    public Text _status;
    public Button _resetButton;
    public KeyCapture _capture;
    public Text? _captureText;

    InputAction _binding;
    bool _bindingPad;

    protected override void OnWake()
    {
        for (int i = 0; i < Bindings.All.Length && i < _keyButtons.Length; i++)
        {
            var action = Bindings.All[i];
            _keyButtons[i].AddClickListener(() => Begin(action, pad: false));
            if (i < _padButtons.Length && Bindings.TakesPad(action)) _padButtons[i].AddClickListener(() => Begin(action, pad: true));
        }
        _resetButton.AddClickListener(ResetControls);
        _capture.Taken += Taken;
        _capture.SceneObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        _status.Value = Words.Idle;
        Show();
    }

    protected override void OnDisabled()
    {
        if (_capture != null && _capture.SceneObject.ActiveSelf) _capture.SceneObject.SetActive(false);
    }

    /// <summary>Shows the keys and buttons in force.</summary>
    public void Show()
    {
        for (int i = 0; i < Bindings.All.Length && i < _keyLabels.Length; i++)
        {
            var action = Bindings.All[i];
            _keyLabels[i].Value = Bindings.KeyNameOf(action);
            if (i < _padLabels.Length) _padLabels[i].Value = Bindings.TakesPad(action) ? Bindings.PadNameOf(action) : Words.Stick;
            if (i < _padButtons.Length) _padButtons[i].Interactable = Bindings.TakesPad(action);
        }
    }

    /// <summary>Waits for the key (or pad button) to bind to <paramref name="action"/>.</summary>
    public void Begin(InputAction action, bool pad)
    {
        if (pad && !Bindings.TakesPad(action)) return;
        _binding = action;
        _bindingPad = pad;
        var line = string.Format(pad ? Words.WaitPad : Words.WaitKey, ActionName(action));
        _status.Value = line;
        if (_captureText != null) _captureText.Value = line;
        _capture.Begin(pad);
        Log.Info($"Controls: waiting for a {(pad ? "pad button" : "key")} for {action}");
    }

    void Taken(Key key, PadButton button)
    {
        var action = _binding;
        string name = ActionName(action);
        if (key == Key.None && button == PadButton.None)
        {
            _status.Value = string.Format(Words.Kept, name, _bindingPad ? Bindings.PadNameOf(action) : Bindings.KeyNameOf(action));
            return;
        }
        var result = _bindingPad ? Settings.BindPad(action, button) : Settings.BindKey(action, key);
        string chosen = _bindingPad ? Bindings.PadName(button) : Bindings.KeyName(key);
        string now = _bindingPad ? Bindings.PadNameOf(action) : Bindings.KeyNameOf(action);
        _status.Value = result switch
        {
            BindResult.Swapped => string.Format(Words.Swapped, name, now, ActionName(Bindings.LastSwapped),
                _bindingPad ? Bindings.PadNameOf(Bindings.LastSwapped) : Bindings.KeyNameOf(Bindings.LastSwapped)),
            BindResult.Refused => string.Format(Words.Refused, chosen, name, now),
            _ => string.Format(Words.Bound, name, now),
        };
        Log.Info($"Controls: {action} {result.ToString().ToLowerInvariant()}, now {now}");
        Show();
    }

    public void ResetControls()
    {
        Settings.ResetControls();
        _status.Value = Words.Reset;
        Show();
    }
}
