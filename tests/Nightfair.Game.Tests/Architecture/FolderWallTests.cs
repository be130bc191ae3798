using System.Text.RegularExpressions;

namespace Nightfair.Game.Tests;

using Nightfair.TestSupport;

/// <summary>
/// The folders of the engine, the game and the content are walls: each is a namespace of its own and uses only the
/// folders that docs/architecture.md allows it (and what those may use), read from the compiled assemblies, so no
/// circle can form between folders. A new folder, or a new use between folders, goes into that table first.
/// </summary>
public class FolderWallTests
{
    public static TheoryData<string> Projects => new() { "Nightfair.Engine", "Nightfair.Game", "Nightfair.Content" };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_use_between_folders_is_one_the_table_allows(string project)
    {
        var table = WallTable.Read(project);
        var graph = NamespaceGraph.Read(Path.Combine(AppContext.BaseDirectory, project + ".dll"));
        var problems = new List<string>();
        foreach (var (from, to, example) in graph.Edges())
        {
            if (!to.StartsWith(project, StringComparison.Ordinal) || !from.StartsWith(project, StringComparison.Ordinal)) continue;
            string f = WallTable.FolderOf(project, from), t = WallTable.FolderOf(project, to);
            if (!table.Allowed.ContainsKey(f)) problems.Add($"{f} is not in the table ({example})");
            else if (t.Length > 0 && !table.MayUse(f, t)) problems.Add($"{f} may not use {t}: {example}");
        }
        Assert.True(problems.Count == 0, $"{project}, against docs/architecture.md:\n" + string.Join("\n", problems.Distinct().Order()));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void The_table_itself_has_no_circle_and_names_each_folder(string project)
    {
        var table = WallTable.Read(project);
        var cycle = NamespaceGraph.FindCycle(table.Allowed.SelectMany(kv => kv.Value.Select(to => (kv.Key, to))));
        Assert.True(cycle == null, $"{project}: the table has a circle: {string.Join(" -> ", cycle ?? [])}");
        var folders = Directory.GetDirectories(SourceTree.PathOf("src", project))
            .Select(d => Path.GetFileName(d)!).Where(d => d is not ("bin" or "obj")).Order().ToList();
        Assert.Equal(folders, table.Allowed.Keys.Where(k => k.Length > 0).Order().ToList());
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Each_file_is_in_the_namespace_of_its_folder(string project)
    {
        var root = SourceTree.PathOf("src", project);
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file);
            if (rel.StartsWith("bin", StringComparison.Ordinal) || rel.StartsWith("obj", StringComparison.Ordinal)) continue;
            var folder = Path.GetDirectoryName(rel)!.Replace(Path.DirectorySeparatorChar, '.');
            var expected = folder.Length == 0 ? project : project + "." + folder;
            var ns = Regex.Match(File.ReadAllText(file), @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline).Groups[1].Value;
            if (ns != expected) wrong.Add($"{rel}: namespace {ns}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The project's table of docs/architecture.md: a header row naming the project, then one row per
    /// folder with the folders it may use.</summary>
    sealed class WallTable
    {
        public Dictionary<string, List<string>> Allowed { get; } = new();

        public static string FolderOf(string project, string ns) => ns.Length > project.Length ? ns[(project.Length + 1)..] : "";

        public static WallTable Read(string project)
        {
            var lines = File.ReadAllLines(SourceTree.PathOf("docs", "architecture.md"));
            int at = Array.FindIndex(lines, l => Regex.IsMatch(l, $@"^\|\s*`{Regex.Escape(project)}` folder\s*\|"));
            Assert.True(at >= 0, $"docs/architecture.md has no table headed | `{project}` folder | May use |");
            var table = new WallTable();
            for (int i = at + 2; i < lines.Length && lines[i].StartsWith('|'); i++)
            {
                var cells = lines[i].Split('|');
                var folder = Regex.Match(cells[1], "`([^`]*)`").Groups[1].Value;
                table.Allowed[folder == "(root)" ? "" : folder] =
                    Regex.Matches(cells[2], "`([^`]+)`").Select(m => m.Groups[1].Value).ToList();
            }
            // The root of a project (build lists, entry points) may use every folder of it.
            if (table.Allowed.TryGetValue("", out var rootUses) && rootUses.Count == 0) rootUses.AddRange(table.Allowed.Keys.Where(k => k.Length > 0));
            return table;
        }

        public bool MayUse(string from, string to)
        {
            var seen = new HashSet<string>();
            var stack = new Stack<string>(Allowed.GetValueOrDefault(from) ?? []);
            while (stack.Count > 0)
            {
                var next = stack.Pop();
                if (next == to) return true;
                if (seen.Add(next)) foreach (var n in Allowed.GetValueOrDefault(next) ?? []) stack.Push(n);
            }
            return false;
        }
    }
}
