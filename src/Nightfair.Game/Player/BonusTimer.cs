namespace Nightfair.Game.Player;

using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Strings;

/// <summary>Shows a running bonus's time left, to a tenth of a second, and nothing while it is off.</summary>
public class BonusTimer : Behaviour
{
    public ITimedBonus? Bonus;
    public Text Label;

    // The texts of the tenths, shared by every timer. They are made for a bonus's whole time as it starts (a frame
    // that switches components on anyway), so a countdown allocates nothing while it runs, the first one included.
    static string[] s_texts = [];
    static int s_language = -1;
    const int MostPrepared = 3000; // five minutes: beyond, a tenth's text is made when shown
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
        if (tenths == _shown && s_language == Strings.Version) return;
        if (_shown < 0 || s_language != Strings.Version) MakeTexts(Math.Min(tenths, MostPrepared));
        _shown = tenths;
        Label.Value = (uint)tenths < (uint)s_texts.Length ? s_texts[tenths] : TextOf(tenths);
    }

    static void MakeTexts(int most)
    {
        // Texts of another language are made again.
        if (s_language != Strings.Version)
        {
            s_texts = [];
            s_language = Strings.Version;
        }
        if (most < s_texts.Length || most < 0) return;
        var texts = new string[most + 1];
        s_texts.CopyTo(texts, 0);
        for (int t = s_texts.Length; t <= most; t++) texts[t] = TextOf(t);
        s_texts = texts;
    }

    static string TextOf(int tenths) => Strings.Format(StringKey.Seconds, (tenths / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
}
