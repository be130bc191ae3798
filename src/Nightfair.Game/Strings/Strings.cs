using System.Globalization;

namespace Nightfair.Game.Strings;

using Nightfair.Engine.Common;
using Nightfair.Engine.UI;

/// <summary>The languages the game is written in; the code is what settings.json stores.</summary>
public enum Language
{
    English,
    Russian,
}

/// <summary>
/// Every text a player sees, by key, in the language in force: English or Russian (<see cref="English"/>,
/// <see cref="Russian"/>, one table each). The language follows the player's setting, or the system's locale when
/// the player chose none. A lookup is an array index: per-frame code may call <see cref="Get"/> freely. Texts built
/// once (labels, buttons) follow a change through <see cref="LocalText"/>; code that composes a text listens to
/// <see cref="Changed"/> or reads <see cref="Version"/>. Log lines, analytics and records never go through here.
/// </summary>
public static class Strings
{
    public const string EnglishCode = "en";
    public const string RussianCode = "ru";

    static readonly string[][] Tables = [Build(English.Table), Build(Russian.Table)];

    static string[] s_inUse = Tables[0];

    /// <summary>The language the texts are in.</summary>
    public static Language Language { get; private set; } = Language.English;

    /// <summary>The player's choice as stored ("en", "ru"), or null to follow the system.</summary>
    public static string? Chosen { get; private set; }

    /// <summary>Moves on at every change of language, for code that keeps texts made in the old one.</summary>
    public static int Version { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public static event Action? Changed;

    /// <summary>The text of <paramref name="key"/> in the language in force.</summary>
    public static string Get(StringKey key) => s_inUse[(int)key];

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>.</summary>
    public static string In(Language language, StringKey key) => Tables[(int)language][(int)key];

    /// <summary>The text of <paramref name="key"/> with its {0}, {1}... filled in (numbers written the same in every language).</summary>
    public static string Format(StringKey key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>
    /// <paramref name="n"/> with the form of <paramref name="one"/> that fits it (the keys after it are the "few"
    /// and "many" forms): English has one form for 1 and one for the rest; Russian one for 1, 21, 31..., one for
    /// 2-4, 22-24..., and one for the rest (0, 5-20, 25-30...).
    /// </summary>
    public static string Count(int n, StringKey one)
    {
        int form = Language == Language.Russian ? RussianForm(n) : (n == 1 ? 0 : 2);
        return Format((StringKey)((int)one + form), n);
    }

    static int RussianForm(int n)
    {
        int tens = Math.Abs(n) % 100, units = Math.Abs(n) % 10;
        if (tens is >= 11 and <= 14) return 2;
        return units == 1 ? 0 : units is >= 2 and <= 4 ? 1 : 2;
    }

    /// <summary>Uses the language of <paramref name="code"/> ("en" or "ru"); null or an empty code follows the system.</summary>
    public static void Choose(string? code)
    {
        Chosen = string.IsNullOrEmpty(code) ? null : code.ToLowerInvariant();
        Use(Chosen == null ? FromSystem() : OfCode(Chosen) ?? Language.English);
    }

    static void Use(Language language)
    {
        if (language == Language) return;
        Language = language;
        s_inUse = Tables[(int)language];
        Version++;
        TellTheEngine();
        Log.Info($"Language: {CodeOf(language)}");
        Changed?.Invoke();
    }

    // The engine's and the host's own screens cannot read the tables: they get the words.
    static void TellTheEngine()
    {
        EngineWords.Advert = Get(StringKey.AdvertKind);
        EngineWords.RewardedAdvert = Get(StringKey.RewardedAdvertKind);
        EngineWords.RewardIn = Get(StringKey.AdvertRewardIn);
        EngineWords.CloseIn = Get(StringKey.AdvertCloseIn);
        EngineWords.RewardEarned = Get(StringKey.AdvertRewardEarned);
        EngineWords.Close = Get(StringKey.AdvertClose);
        EngineWords.Skip = Get(StringKey.AdvertSkip);
        EngineWords.ScreenshotSaved = Get(StringKey.ScreenshotSaved);
        EngineWords.ScreenshotFailed = Get(StringKey.ScreenshotFailed);
        EngineWords.CrashStopped = Get(StringKey.CrashStopped);
        EngineWords.CrashReportAt = Get(StringKey.CrashReportAt);
        EngineWords.CrashReportLost = Get(StringKey.CrashReportLost);
        EngineWords.CrashPressKey = Get(StringKey.CrashPressKey);
        EngineWords.Changed();
    }

    /// <summary>"en" or "ru".</summary>
    public static string CodeOf(Language language) => language == Language.Russian ? RussianCode : EnglishCode;

    /// <summary>The language a stored code names, or null for a code that names none.</summary>
    public static Language? OfCode(string? code) => code?.ToLowerInvariant() switch
    {
        EnglishCode => Language.English,
        RussianCode => Language.Russian,
        _ => null,
    };

    /// <summary>
    /// The system's language: the first of LC_ALL, LC_MESSAGES and LANG that is set (as the C library reads them),
    /// else the culture .NET reports; Russian when it is Russian, English otherwise.
    /// </summary>
    public static Language FromSystem() => FromLocale(Environment.GetEnvironmentVariable,
        CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);

    /// <summary><see cref="FromSystem"/> over given variables and culture, for tests.</summary>
    public static Language FromLocale(Func<string, string?> variable, string cultureLanguage)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return IsRussian(value) ? Language.Russian : Language.English;
        }
        return IsRussian(cultureLanguage) ? Language.Russian : Language.English;
    }

    // "ru", "ru_RU.UTF-8", "ru-RU", "ru_UA@euro"...
    static bool IsRussian(string locale) =>
        locale.StartsWith("ru", StringComparison.OrdinalIgnoreCase) && (locale.Length == 2 || !char.IsLetter(locale[2]));

    /// <summary>Back to English, chosen by nobody (tests).</summary>
    public static void Reset()
    {
        Chosen = null;
        Use(Language.English);
    }

    static string[] Build(Dictionary<StringKey, string> table)
    {
        var texts = new string[Enum.GetValues<StringKey>().Length];
        // A key a table lacks shows its name rather than nothing; a test keeps every table whole.
        for (int i = 0; i < texts.Length; i++) texts[i] = table.TryGetValue((StringKey)i, out var text) ? text : ((StringKey)i).ToString();
        return texts;
    }
}
