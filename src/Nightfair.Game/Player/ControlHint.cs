namespace Nightfair.Game.Player;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>A small label naming the key for a button, which names the gamepad's button instead while a pad is in use.</summary>
public class ControlHint : Behaviour
{
    public Text _label;
    public string _key = "";
    public string _pad = "";

    bool _showingPad;

    protected override void OnEnabled() => Show(Input.PadInUse);

    protected override void OnFrame()
    {
        if (Input.PadInUse != _showingPad) Show(!_showingPad);
    }

    void Show(bool pad)
    {
        _showingPad = pad;
        _label.Value = pad ? _pad : _key;
    }
}
