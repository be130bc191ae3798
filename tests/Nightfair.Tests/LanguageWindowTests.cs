using static Nightfair.Tests.WindowSession;

namespace Nightfair.Tests;
/// <summary>
/// The game in Russian in the real window, chosen by the system's locale: every character drawn from the font
/// (the log counts none missing, and no text asked for a glyph it lacks), the title's and the settings page's words
/// drawn where they belong and inside the card at 1280x720, and the page's Language row rewording it at once.
/// </summary>
public sealed class LanguageWindowTests
{
    const string WhiteText = "r > 0.85 && g > 0.85 && b > 0.85";
    const string Coral = "r > 0.7 && g < 0.42 && b < 0.38";

    static readonly Region PlayButton = new(470, 236, 340, 56);
    static readonly Region SettingsButton = new(470, 364, 340, 44);
    static readonly Region QuitButton = new(470, 448, 340, 44);

    // The settings card: 900x690 canvas units in the middle of the screen, its rows' labels from 60 in and 112 down,
    // a row every 40, twelve rows (the language last); the controls' column and what lies right of the card.
    const int Rows = 12;
    static int RowTop(int row) => 15 + 112 + 40 * row;
    static Region RowLabel(int row) => new(250, RowTop(row), 360, 36);
    static Region RowControl(int row) => new(622, RowTop(row) + 5, 316, 26);
    static readonly Region RightOfCard = new(1095, 100, 180, 500);
    static readonly Region LeftOfFoot = new(196, 628, 30, 36);

    [Fact]
    public void A_Russian_locale_draws_the_title_and_settings_in_Russian_with_every_glyph_and_the_Language_row_switches_them()
    {
        var russian = new Dictionary<string, string> { ["LANG"] = "ru_RU.UTF-8", ["LC_ALL"] = "", ["LC_MESSAGES"] = "" };
        using var s = StartWith(russian, null, "--scene", "Title", "--probe", "--no-audio");
        s.WaitForLine("Language: ru", 60);
        s.WaitForLine("Title screen: Start", 60);
        string font = s.WaitForLine(l => l.StartsWith("Font: ", StringComparison.Ordinal), 30);
        Assert.EndsWith(" 0 missing", font);

        string title = s.ShotUntil("language-title-ru", shot => Share(shot, PlayButton, Coral) > 0.6);
        Assert.True(Share(title, PlayButton, Coral) > 0.6, "no title");
        foreach (var button in new[] { PlayButton, SettingsButton, QuitButton })
            Assert.True(Share(title, button, WhiteText) is > 0.008 and < 0.4, $"no words on the button at {button}");

        s.Key("Down");
        s.Key("Return");
        s.WaitForLine("Settings opened", 15);
        static bool PageShown(string shot) => Enumerable.Range(0, Rows).All(r => Share(shot, RowLabel(r), WhiteText) > 0.01);
        string page = s.ShotUntil("language-settings-ru", PageShown);
        for (int row = 0; row < Rows; row++)
        {
            Assert.True(Share(page, RowLabel(row), WhiteText) is > 0.01 and < 0.45, $"row {row}'s label is not drawn in its place");
            // A label that ran on would cover the control beside it.
            Assert.True(Share(page, new Region(566, RowTop(row) + 5, 40, 26), WhiteText) < 0.01, $"row {row}'s label runs into its control");
        }
        Assert.True(Share(page, RightOfCard, WhiteText) < 0.002, "words drawn outside the settings card");
        // The foot's four buttons are 195 units wide: the words of the first end inside it.
        Assert.True(Share(page, LeftOfFoot, WhiteText) < 0.002, "the first foot button's words run out of it");

        // From the first row down to Language, the last, and a step: the page is English at once.
        for (int row = 1; row < Rows; row++) s.Key("Down");
        s.Key("Return");
        s.WaitForLine("Language: en", 15);
        string english = s.ShotUntil("language-settings-en", shot => Difference(page, shot, RowLabel(0)) > 0.01);
        Assert.True(Difference(page, english, RowLabel(0)) > 0.01, "the labels did not change with the language");
        Assert.True(PageShown(english), "the English page lacks a label");
        Assert.True(Difference(page, english, RowControl(4)) > 0.005, "the choices did not change with the language");

        Assert.DoesNotContain(s.Lines.Concat(s.Errors), l => l.Contains("Font: no glyph", StringComparison.Ordinal));
        s.WaitForLine(_ => File.Exists(Path.Combine(s.DataFolder, "settings.json"))
            && File.ReadAllText(Path.Combine(s.DataFolder, "settings.json")).Contains("\"Language\":\"en\"", StringComparison.Ordinal), 15);
    }
}
