/*
 * Builds the players' read-me texts and writes them to disk. Write goes through Platforms and
 * calls Text twice for each, once per language; Text fetches its sections from the string tables
 * and has Heading underline the titles. Text touches no files, so a caller can have the words
 * without writing anything.
 */
using System.Text;

namespace Nightfair;

using Nightfair.Game.Strings;

/// <summary>
/// The players' read-me a release carries (<c>--write-readme</c>), in each language, from the string tables:
/// <c>readme-RID.txt</c> in English and <c>readme-RID.ru.txt</c> in Russian for each platform, with <c>@VERSION@</c>
/// left for the release script to fill in.
/// </summary>
static class ReadmeFiles
{
    public static readonly string[] Platforms = ["linux-x64", "win-x64", "osx-arm64"];

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var rid in Platforms)
        {
            // UTF8Encoding(false) leaves out the byte order mark; a file already there is
            // replaced.
            File.WriteAllText(Path.Combine(folder, $"readme-{rid}.txt"), Text(rid, Language.English), new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(folder, $"readme-{rid}.ru.txt"), Text(rid, Language.Russian), new UTF8Encoding(false));
        }
    }

    public static string Text(string rid, Language language)
    {
        string T(StringKey key) => Strings.In(language, key);
        // A platform without an arm of its own gets the Linux texts, so a new entry in Platforms
        // may need an arm here.
        var (start, saves) = rid switch
        {
            "win-x64" => (StringKey.ReadmeStartWindows, StringKey.ReadmeSavesWindows),
            "osx-arm64" => (StringKey.ReadmeStartMac, StringKey.ReadmeSavesMac),
            _ => (StringKey.ReadmeStartLinux, StringKey.ReadmeSavesLinux),
        };
        var text = new StringBuilder();
        Heading(text, T(StringKey.GameName) + " @VERSION@", '=');
        text.Append('\n').Append(T(StringKey.ReadmeIntro)).Append("\n\n");
        Heading(text, T(StringKey.ReadmeStarting), '-');
        text.Append(T(start)).Append("\n\n");
        Heading(text, T(StringKey.ReadmeControlsHeading), '-');
        text.Append(T(StringKey.ReadmeControls)).Append("\n\n");
        Heading(text, T(StringKey.ReadmeSavesHeading), '-');
        // Replace leaves other braces in the text alone, where string.Format would throw on a
        // stray one.
        text.Append(T(StringKey.ReadmeSaves).Replace("{0}", T(saves), StringComparison.Ordinal)).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The underline has one rule character for each char of the title, the version placeholder
    /// included.
    /// </summary>
    static void Heading(StringBuilder text, string title, char rule) =>
        text.Append(title).Append('\n').Append(rule, title.Length).Append('\n');
}
