using System.Text.RegularExpressions;
using Tamorin.Game.State;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Architecture;

/// <summary>
/// The game's folders only name the folders below them in the README's diagram, none of them names another in a
/// circle, and the engine names no game type. Read from the built assemblies, so a reference the compiler keeps
/// counts whatever the source looks like.
/// </summary>
public class ArchitectureTests
{
    const string Root = "(root)";

    /// <summary>The diagram's lines, top first: each line's folders.</summary>
    static List<string[]> Diagram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tamorin.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var text = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        var block = Regex.Match(text, @"## Layout.*?```\s*\n(.*?)```", RegexOptions.Singleline);
        Assert.True(block.Success, "the README's Layout section has no diagram");
        return ParseDiagram(block.Groups[1].Value);
    }

    /// <summary>A line's folders come before a run of two spaces; what follows is a note.</summary>
    static List<string[]> ParseDiagram(string block) => block.Split('\n')
        .Select(l => Regex.Split(l.Trim(), @"\s{2,}")[0])
        .Where(l => l.Length > 0)
        .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        .ToList();

    /// <summary>The folder a game type lives in: the namespace's part after Tamorin.Game, or the root.</summary>
    static string Folder(string type)
    {
        var parts = type.Split('.');
        if (parts.Length < 3 || parts[0] != "Tamorin" || parts[1] != "Game") return null;
        return parts.Length == 3 ? Root : parts[2].ToLowerInvariant();
    }

    /// <summary>Folder → folder it names → one of the type pairs that do it.</summary>
    static Dictionary<string, Dictionary<string, string>> FolderUses(IReadOnlyDictionary<string, HashSet<string>> uses)
    {
        var edges = new Dictionary<string, Dictionary<string, string>>();
        foreach (var (from, tos) in uses)
        foreach (var to in tos.Order(StringComparer.Ordinal))
        {
            string a = Folder(from), b = Folder(to);
            if (a == null || b == null || a == b) continue;
            if (!edges.TryGetValue(a, out var m)) edges[a] = m = new();
            m.TryAdd(b, $"{from} names {to}");
        }
        return edges;
    }

    /// <summary>Every circle of folders naming each other (the strongly connected groups of two or more).</summary>
    static List<List<string>> Cycles(Dictionary<string, Dictionary<string, string>> edges)
    {
        var nodes = edges.Keys.Concat(edges.Values.SelectMany(m => m.Keys)).Distinct().Order().ToList();
        var reach = nodes.ToDictionary(n => n, n =>
        {
            var seen = new HashSet<string>();
            var todo = new Stack<string>(new[] { n });
            while (todo.Count > 0)
                foreach (var next in edges.GetValueOrDefault(todo.Pop())?.Keys ?? Enumerable.Empty<string>())
                    if (seen.Add(next)) todo.Push(next);
            return seen;
        });
        return nodes.Select(n => nodes.Where(m => m == n || reach[n].Contains(m) && reach[m].Contains(n)).ToList())
            .Where(g => g.Count > 1).DistinctBy(g => string.Join(",", g)).ToList();
    }

    /// <summary>What breaks the diagram: folders it does not place, and references to a line not below.</summary>
    static List<string> Violations(Dictionary<string, Dictionary<string, string>> edges, List<string[]> diagram)
    {
        var line = new Dictionary<string, int>();
        for (int i = 0; i < diagram.Count; i++) foreach (var f in diagram[i]) line[f] = i;
        var found = new List<string>();
        foreach (var f in edges.Keys.Concat(edges.Values.SelectMany(m => m.Keys)).Distinct().Order())
            if (!line.ContainsKey(f)) found.Add($"the folder '{f}' has no line in the diagram");
        foreach (var (from, tos) in edges.OrderBy(e => e.Key))
        foreach (var (to, example) in tos.OrderBy(e => e.Key))
            if (line.TryGetValue(from, out int a) && line.TryGetValue(to, out int b) && b <= a)
                found.Add($"{from} → {to} ({(b == a ? "same line" : "upwards")}): {example}");
        return found;
    }

    static TypeReferences Game() => new(typeof(StaticValue).Assembly.Location);

    [Fact]
    public void NoFoldersOfTheGameNameEachOtherInACircle()
    {
        var edges = FolderUses(Game().Uses);
        var cycles = Cycles(edges);
        Assert.True(cycles.Count == 0, "folders naming each other: " + string.Join("; ", cycles.Select(c =>
            string.Join(" ↔ ", c) + " — " + string.Join(", ", c.SelectMany(a => c.Where(b => edges[a].ContainsKey(b)).Select(b => edges[a][b]))))));
    }

    [Fact]
    public void EveryFolderNamesOnlyTheLinesBelowItsOwn()
    {
        var diagram = Diagram();
        Assert.Equal(new[] { Root }, diagram[0]);
        var game = Game();
        var edges = FolderUses(game.Uses);
        var problems = Violations(edges, diagram);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Every folder with code is placed, even one that names nothing and is named by none.
        var placed = diagram.SelectMany(l => l).ToHashSet();
        Assert.Empty(game.Uses.Keys.Select(Folder).Where(f => f != null && !placed.Contains(f)).Distinct());
        // The reader sees what the game is built from: the hub builds the daily gift, a battle reads the state.
        Assert.Contains("daily", edges["hub"].Keys);
        Assert.Contains("state", edges["battle"].Keys);
    }

    [Fact]
    public void ACircleOrAnUpwardReferenceIsReported()
    {
        var diagram = ParseDiagram("(root)  the program\nhub\nitems  windows\nstate ui\n");
        Assert.Equal(new[] { new[] { Root }, new[] { "hub" }, new[] { "items" }, new[] { "state", "ui" } }, diagram);
        var uses = new Dictionary<string, HashSet<string>>
        {
            ["Tamorin.Game.Items.ItemWindows"] = new() { "Tamorin.Game.Hub.UI_MainUI", "Tamorin.Game.State.StaticValue", "System.String" },
            ["Tamorin.Game.Hub.UI_MainUI"] = new() { "Tamorin.Game.Items.ItemWindows" },
            ["Tamorin.Game.UI.Shapes"] = new() { "Tamorin.Game.State.Looks" },
            ["Tamorin.Game.Battle.BattleScene"] = new() { "Tamorin.Game.UI.Shapes" },
            ["Tamorin.Game.Scenes"] = new() { "Tamorin.Game.Hub.UI_MainUI" },
        };
        var edges = FolderUses(uses);
        Assert.Equal(new[] { "hub", "items" }, Assert.Single(Cycles(edges)));
        Assert.Equal(new[]
        {
            "the folder 'battle' has no line in the diagram",
            "items → hub (upwards): Tamorin.Game.Items.ItemWindows names Tamorin.Game.Hub.UI_MainUI",
            "ui → state (same line): Tamorin.Game.UI.Shapes names Tamorin.Game.State.Looks",
        }, Violations(edges, diagram));
    }

    [Fact]
    public void TheEngineNamesNoGameType()
    {
        var engine = new TypeReferences(typeof(Component).Assembly.Location);
        Assert.DoesNotContain(engine.AssemblyNames, n => n.StartsWith("Tamorin.Game", StringComparison.Ordinal));
        Assert.DoesNotContain(engine.ForeignTypes, t => t.StartsWith("Tamorin.Game", StringComparison.Ordinal));
        Assert.DoesNotContain(engine.Uses.Keys, t => t.StartsWith("Tamorin.Game", StringComparison.Ordinal));
        Assert.Contains("System.Runtime", engine.AssemblyNames);
    }
}
