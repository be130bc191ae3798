using System.Text.RegularExpressions;

namespace Nightfair.Game.Tests;

using Nightfair.Content;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;
using Nightfair.Game.Strings;
using Nightfair.TestSupport;

/// <summary>The string tables, the language setting and the system's locale, and a language change on screen.</summary>
public sealed partial class StringsTests : IDisposable
{
    readonly ShellTestScope _scope = new();
    DataFolderScope _data => _scope.Data;
    ScriptedInputSource _input => _scope.Input;

    public void Dispose() => _scope.Dispose();

    static readonly (string Name, Dictionary<StringKey, string> Table)[] Tables = [("English", English.Table), ("Russian", Russian.Table)];

    /// <summary>Both tables give every key words of their own; a placeholder the Russian fills is one the English has
    /// (the caller passes the English one's arguments), and the font has a glyph for every character of both.</summary>
    [Fact]
    public void Every_key_has_words_in_both_tables_with_their_placeholders_and_every_character_in_the_font()
    {
        var keys = Enum.GetValues<StringKey>();
        foreach (var (name, table) in Tables)
        {
            var lacking = keys.Where(k => !table.TryGetValue(k, out var words) || string.IsNullOrWhiteSpace(words)).ToList();
            Assert.True(lacking.Count == 0, $"{name} has no words for {string.Join(", ", lacking)}");
            Assert.Equal(keys.Length, table.Count);
            var unloaded = table.SelectMany(e => e.Value.Where(c => !Glyphs.Covers(c)).Select(c => $"{e.Key}: U+{(int)c:X4} '{c}'")).ToList();
            Assert.True(unloaded.Count == 0, $"{name} uses characters the font does not load: {string.Join("; ", unloaded)}");
        }
        foreach (var key in keys)
        {
            var english = Placeholders(English.Table[key]);
            Assert.True(Placeholders(Russian.Table[key]).IsSubsetOf(english), $"{key}: the Russian fills a placeholder the English has not");
        }
        // The other way, each language's own words are somewhere in its table: not a copy of the English.
        Assert.Contains(Russian.Table.Values, v => v.Any(c => c is >= 'а' and <= 'я'));
    }

    static HashSet<string> Placeholders(string words) => [.. PlaceholderPattern().Matches(words).Select(m => m.Value)];

    [GeneratedRegex(@"\{\w+\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>A count takes the form its language wants: Russian has three (1, 2-4, 5-20 and so on, by the last digits).</summary>
    [Theory]
    [InlineData("en", 1, "1 ticket")]
    [InlineData("en", 0, "0 tickets")]
    [InlineData("en", 3, "3 tickets")]
    [InlineData("ru", 1, "1 билет")]
    [InlineData("ru", 3, "3 билета")]
    [InlineData("ru", 5, "5 билетов")]
    [InlineData("ru", 0, "0 билетов")]
    [InlineData("ru", 11, "11 билетов")]
    [InlineData("ru", 14, "14 билетов")]
    [InlineData("ru", 21, "21 билет")]
    [InlineData("ru", 22, "22 билета")]
    [InlineData("ru", 112, "112 билетов")]
    public void A_count_takes_its_languages_form(string language, int n, string expected)
    {
        Strings.Choose(language);
        Assert.Equal(expected, Strings.Count(n, StringKey.TicketsOne));
    }

    /// <summary>The system's language as the C library reads it (LC_ALL over LC_MESSAGES over LANG), else .NET's culture.</summary>
    [Theory]
    [InlineData(null, null, "ru_RU.UTF-8", "en", Language.Russian)]
    [InlineData(null, null, "ru", "en", Language.Russian)]
    [InlineData("ru_UA.UTF-8", null, "en_GB.UTF-8", "en", Language.Russian)]
    [InlineData("en_US.UTF-8", "ru_RU.UTF-8", "ru_RU.UTF-8", "ru", Language.English)]
    [InlineData(null, "ru_RU.UTF-8", "en_US.UTF-8", "en", Language.Russian)]
    [InlineData(null, null, "C.UTF-8", "ru", Language.English)]
    [InlineData(null, null, "", "ru", Language.Russian)]
    [InlineData(null, null, null, "en", Language.English)]
    [InlineData(null, null, "rus", "en", Language.English)]
    [InlineData(null, null, "de_DE.UTF-8", "de", Language.English)]
    public void The_system_language_is_Russian_only_when_the_locale_says_so(string? all, string? messages, string? lang, string culture, Language expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Strings.FromLocale(n => variables.GetValueOrDefault(n), culture));
    }

    /// <summary>settings.json's Language chooses the texts; none follows the system; a code that names no language
    /// is refused as any value out of range is, and the player's pick is stored as its code.</summary>
    [Theory]
    [InlineData("{\"Language\":\"ru\"}", Language.Russian, "ru")]
    [InlineData("{\"language\":\"RU\"}", Language.Russian, "ru")]
    [InlineData("{\"Language\":\"en\"}", Language.English, "en")]
    [InlineData("{\"Language\":null}", null, null)]
    [InlineData("{}", null, null)]
    [InlineData("{\"Language\":\"de\",\"Captions\":true}", null, null)]
    public void The_language_setting_chooses_the_tables(string json, Language? expected, string? chosen)
    {
        File.WriteAllText(Path.Combine(_data.Path, Settings.Key + ".json"), json);
        Settings.LoadAndApply();
        Assert.Equal(expected ?? Strings.FromSystem(), Strings.Language);
        Assert.Equal(chosen, Strings.Chosen);
        Assert.Equal(Strings.In(Strings.Language, StringKey.Settings), Strings.Get(StringKey.Settings));
        // The engine's own screens (the advert's card, the screenshot notice) get the same language's words.
        Assert.Equal(Strings.Get(StringKey.AdvertSkip), EngineWords.Skip);
        if (json.Contains("de")) Assert.False(Settings.InForce().Captions);
    }

    /// <summary>In Russian the title and its settings page read in Russian, while the log keeps its fixed words; the
    /// settings page's Language row switches every text on screen at once and the file keeps the choice.</summary>
    [Fact]
    public void A_change_of_language_on_the_settings_page_rewords_the_screen_at_once_and_is_kept()
    {
        File.WriteAllText(Path.Combine(_data.Path, Settings.Key + ".json"), "{\"Language\":\"ru\"}");
        Settings.LoadAndApply();
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Title);
        host.Step(2);
        var title = Scenes.FindFirst<TitleScreen>()!;
        Assert.Equal("Начать", title._playLabel.Value);
        Assert.Equal(Russian.Table[StringKey.TitleFirstRunDetail], title._playDetail!.Value);
        Assert.Contains("Title screen: Start", _data.Log_.Lines);

        title.OpenSettings();
        host.Step();
        var page = PauseMenu.Instance!._settingsPage;
        var panel = page.GetComponent<SettingsPanel>()!;
        Text PageText(string name) => page.FindChild("Card")!.FindChild(name)!.GetComponent<Text>()!;
        Assert.Equal("Настройки", PageText("Title").Value);
        Assert.Equal("Язык", PageText("LanguageLabel").Value);
        Assert.Equal("Русский", panel._language!._value.Value);
        Assert.Equal("Вкл.", panel._edgeSmoothing._value.Value);

        Assert.True(panel._language.Adjust(1));
        host.Step();
        Assert.Equal(Language.English, Strings.Language);
        Assert.Equal(("Settings", "Language", "English", "On"),
            (PageText("Title").Value, PageText("LanguageLabel").Value, panel._language._value.Value, panel._edgeSmoothing._value.Value));
        Assert.Equal(("Start", English.Table[StringKey.TitleFirstRunDetail]), (title._playLabel.Value, title._playDetail.Value));
        Assert.Equal("Back", ScreenKit_LabelOf(PauseMenu.Instance._settingsBackButton));

        Assert.True(Settings.SaveNow());
        Assert.Contains("\"Language\":\"en\"", File.ReadAllText(Path.Combine(_data.Path, Settings.Key + ".json")));
        Settings.ResetToDefaults();
        Assert.Null(Strings.Chosen);
    }

    /// <summary>In the park in Russian the quest panel and the HUD read in Russian and follow a change of language at
    /// once, while the quest's progress report (the log and analytics) keeps the quest's own fixed name.</summary>
    [Fact]
    public void The_park_reads_in_the_language_in_force_while_its_reports_keep_their_words()
    {
        File.WriteAllText(Path.Combine(_data.Path, Settings.Key + ".json"), "{\"Language\":\"ru\"}");
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Fairground);
        host.Step(3);
        var quests = Scenes.FindFirst<QuestHandler>()!;
        var panel = quests._questPanel;
        var hudCaption = quests._questWidget.SceneObject.FindChild("Caption")!.GetComponent<Text>()!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(QuestPanel.Wrap(Russian.Table[StringKey.QuestLostToysText], panel._lineLength), panel._questDescription.Value);
        Assert.Equal("ЗАДАНИЕ", hudCaption.Value);
        Assert.Contains(_data.Log_.Lines, l => l.StartsWith("ReportQuestProgress", StringComparison.Ordinal) && l.Contains("Lost toys"));

        Settings.Change(s => s.Language = Strings.EnglishCode);
        Assert.Equal(QuestPanel.Wrap(English.Table[StringKey.QuestLostToysText], panel._lineLength), panel._questDescription.Value);
        Assert.Equal("QUEST", hudCaption.Value);
    }

    static string ScreenKit_LabelOf(Button button) => button.SceneObject.FindChild("Label")!.GetComponent<Text>()!.Value;
}
