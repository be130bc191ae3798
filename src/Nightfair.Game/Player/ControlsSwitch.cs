namespace Nightfair.Game.Player;

using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;

/// <summary>
/// Keeps the on-screen touch controls right for how the player plays. While a gamepad is in use they hide, and they
/// come back at the first touch or mouse click. When the player switches between touch-style and desktop controls
/// during play, the scene's controls and its current player follow at once (and every player spawned after them).
/// </summary>
public class ControlsSwitch : Behaviour
{
    /// <summary>The controls only touch-style play shows: joystick, run field, look field, jump button.</summary>
    public SceneObject[] _touchOnly = [];
    /// <summary>The look field, which knows the current player.</summary>
    public TouchField? _touchField;
    /// <summary>The mode the scene was built for.</summary>
    public InputMode _mode;

    InputMode _seen;
    bool _switched;
    bool _shown;

    protected override void OnStart()
    {
        _seen = Device.InputMode;
        _shown = _mode == InputMode.Touch;
    }

    protected override void OnFrame()
    {
        if (Device.InputMode != _seen)
        {
            _seen = _mode = Device.InputMode;
            _switched = true;
            // The desktop holds the cursor at the next click on the view; touch play needs it free at once.
            if (_mode == InputMode.Touch) Input.CursorLocked = false;
        }
        bool show = _mode == InputMode.Touch && !Input.PadInUse;
        if (show != _shown)
        {
            _shown = show;
            foreach (var part in _touchOnly) part.SetActive(show);
        }
        if (_switched && _touchField?.exemplePlayer is { } player && player.mobile != (_mode == InputMode.Touch))
        {
            player.mobile = _mode == InputMode.Touch;
            if (player.mobile) Input.CursorLocked = false;
        }
    }
}
