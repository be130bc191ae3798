using System.Text.RegularExpressions;

namespace Nightfair.Game.Tests;

using Nightfair.TestSupport;

/// <summary>
/// No words a player reads are written outside the string tables: a scan of the game's and the content's sources
/// for a string literal given as the words of the screen kit's Label, Caption, Button or Panel, set as a Text's
/// Value, shown by a setting's choice or given to a quest as its task. A literal passes when it has no letters
/// (numbers, "", "%") or is one of the few marks that read the same in every language. The developer scenes,
/// reached only with --scene, and the tables themselves are left out.
/// </summary>
public sealed partial class ShownTextTests
{
    static readonly string[] Scanned = ["src/Nightfair.Content", "src/Nightfair.Game"];

    static readonly string[] LeftOut =
    [
        "src/Nightfair.Game/Strings/",
        "src/Nightfair.Content/Showcase/", "src/Nightfair.Content/TestGround/", "src/Nightfair.Content/EnemyArena/",
        "src/Nightfair.Content/Rides/",
    ];

    /// <summary>Marks that are no words: the size sign of "1280 x 720", the gamepad's button letters.</summary>
    static readonly HashSet<string> Marks = ["x", "X", "Y", "RB"];

    [Fact]
    public void No_text_a_player_sees_is_written_outside_the_tables()
    {
        var found = new List<string>();
        foreach (var root in Scanned)
        foreach (var file in Directory.EnumerateFiles(SourceTree.PathOf(root), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(SourceTree.Root, file).Replace('\\', '/');
            if (relative.Contains("/obj/") || relative.Contains("/bin/") || LeftOut.Any(relative.StartsWith)) continue;
            var source = File.ReadAllText(file);
            foreach (var words in ShownLiterals(source))
                if (IsWords(words)) found.Add($"{relative}: \"{words}\"");
        }
        Assert.True(found.Count == 0, "words outside the string tables:\n" + string.Join("\n", found));
    }

    /// <summary>The scan itself finds each way of writing words on screen.</summary>
    [Theory]
    [InlineData("ScreenKit.Label(card, \"Title\", \"Night complete\", Place.Top());", "Night complete")]
    [InlineData("ScreenKit.Button(card, \"Ok\",\n    $\"+{n} tickets\", Place.Bottom(0, 40));", "+{n} tickets")]
    [InlineData("ScreenKit.Caption(jump, \"JUMP\");", "JUMP")]
    [InlineData("ScreenKit.Panel(canvas, \"P\", StringKey.Caught, \"Go on\");", "Go on")]
    [InlineData("body.Value = \"Caught!\";", "Caught!")]
    [InlineData("_choice.Show(on ? \"On\" : \"Off\");", "On")]
    [InlineData("Description = \"Find the toys\",", "Find the toys")]
    [InlineData("ScreenKit.Label(card, \"Count\", \"\", Place.Top());", "")]
    public void The_scan_sees_words_given_to_the_screen(string source, string first)
    {
        var literals = ShownLiterals(source).ToList();
        Assert.Equal(first, literals.FirstOrDefault());
        Assert.Equal(first.Length > 0, literals.Any(IsWords));
    }

    static bool IsWords(string literal)
    {
        var bare = Interpolation().Replace(literal, "").Trim();
        return bare.Any(char.IsLetter) && !Marks.Contains(bare);
    }

    static IEnumerable<string> ShownLiterals(string source)
    {
        foreach (Match call in KitCall().Matches(source))
        {
            var args = Arguments(source, call.Index + call.Length);
            // Caption(parent, words); the others (parent, name, words, ...); a panel's body comes fourth.
            int at = call.Groups[1].Value == "Caption" ? 1 : 2;
            if (args.Count > at && Literal(args[at]) is { } words) yield return words;
            if (call.Groups[1].Value == "Panel" && args.Count > 3 && Literal(args[3]) is { } body) yield return body;
        }
        foreach (Match m in Assigned().Matches(source)) yield return m.Groups[1].Value;
    }

    // The arguments of a call from just after its "(", split at the commas of its own level.
    static List<string> Arguments(string source, int from)
    {
        var args = new List<string>();
        int depth = 0, start = from;
        bool inString = false;
        for (int i = from; i < source.Length; i++)
        {
            char c = source[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') inString = true;
            else if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                if (depth-- == 0) { args.Add(source[start..i].Trim()); break; }
            }
            else if (c == ',' && depth == 0) { args.Add(source[start..i].Trim()); start = i + 1; }
        }
        return args;
    }

    static string? Literal(string argument)
    {
        var m = WholeLiteral().Match(argument);
        return m.Success ? m.Groups[1].Value : null;
    }

    [GeneratedRegex(@"ScreenKit\.(Label|Caption|Button|Panel)\(")]
    private static partial Regex KitCall();

    [GeneratedRegex(@"^\$?""((?:[^""\\]|\\.)*)""$")]
    private static partial Regex WholeLiteral();

    // A Text's Value, a choice shown, a caption said or a quest's task set to a literal (either side of a ?: too).
    [GeneratedRegex(@"(?:\.Value\s*=|\.Show\(|Say\(|Description\s*=)\s*(?:[^;""]*\?\s*)?\$?""((?:[^""\\]|\\.)*)""")]
    private static partial Regex Assigned();

    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex Interpolation();
}
