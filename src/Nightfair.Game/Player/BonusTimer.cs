using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>Shows a running bonus's time left, to a tenth of a second, and nothing while it is off.</summary>
public class BonusTimer : Behaviour
{
    public ITimedBonus? Bonus;
    public Text Label;

    // The texts of the tenths shown so far: a countdown allocates each text once, however often it runs.
    readonly Dictionary<int, string> _texts = new();
    int _shown = -1;

    protected override void OnAfterFrame()
    {
        bool running = Bonus is { IsRunning: true };
        Label.Enabled = running;
        if (!running)
        {
            _shown = -1;
            return;
        }
        int tenths = (int)MathF.Ceiling(Bonus!.RemainingTime * 10f - 1e-3f);
        if (tenths == _shown) return;
        _shown = tenths;
        if (!_texts.TryGetValue(tenths, out var text))
            _texts[tenths] = text = (tenths / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";
        Label.Value = text;
    }
}
