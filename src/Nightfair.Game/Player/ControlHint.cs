namespace Nightfair.Game.Player;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>A small label naming the key for a button, which names the gamepad's button instead while a pad is in use.
/// With an <see cref="_action"/> it names what is bound to it now, and follows a rebinding.</summary>
public class ControlHint : Behaviour
{
    public Text _label;
    public string _key = "";
    public string _pad = "";
    public InputAction _action = InputAction.None;

    bool _showingPad;
    int _shownVersion = -1;

    protected override void OnEnabled() => Show(Input.PadInUse);

    protected override void OnFrame()
    {
        if (Input.PadInUse != _showingPad || (_action != InputAction.None && _shownVersion != Bindings.Version)) Show(Input.PadInUse);
    }

    void Show(bool pad)
    {
        _showingPad = pad;
        _shownVersion = Bindings.Version;
        if (_action != InputAction.None)
        {
            _key = Bindings.KeyNameOf(_action);
            _pad = Bindings.PadOf(_action) == PadButton.None ? "" : Bindings.PadNameOf(_action);
        }
        _label.Value = pad ? _pad : _key;
    }
}
