namespace Nightfair.Game.Settings;

using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>
/// A setting with a few values on a button that shows the current one: a click or Enter steps to the next, left and
/// right (with the focus on it) step either way.
/// </summary>
public class SettingChoice : Behaviour, IFocusAdjustable
{
    public Button _button;
    public Text _value;

    /// <summary>Called with -1 or 1 for each step asked for.</summary>
    public event Action<int>? Stepped;

    protected override void OnWake() => _button.AddClickListener(Next);

    void Next() => Stepped?.Invoke(1);

    public bool Adjust(int direction)
    {
        Stepped?.Invoke(direction);
        return true;
    }

    public void Show(string value) => _value.Value = value;
}
