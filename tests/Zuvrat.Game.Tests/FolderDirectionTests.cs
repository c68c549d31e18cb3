using System.Text.RegularExpressions;

namespace Zuvrat.Game.Tests;

/// <summary>
/// Folders of the game depend one way. Each folder is ranked above the folders it may use; a file names
/// nothing of a folder that is not below its own.
/// </summary>
public partial class FolderDirectionTests
{
    /// <summary>
    /// Every folder of src/Zuvrat.Game, bottom up, with the folders right below it: it may use those and
    /// whatever they may use. "." is the game's entry.
    /// </summary>
    private static readonly (string Folder, string[] Below)[] Ranks =
    {
        ("names", []),
        ("records", ["names"]),
        ("rules", ["records"]),
        ("planner", ["rules"]),
        ("table", ["rules", "planner"]),
        ("animation", ["table"]),
        ("shell", ["names"]),
        ("net/wire", []),
        ("net", ["shell", "net/wire"]),
        ("lobby", ["net"]),
        ("offline", ["animation", "planner", "shell"]),
        ("online_table", ["animation", "planner", "lobby"]),
        ("scenes", ["offline", "online_table"]),
        (".", ["scenes"]),
    };

    public static TheoryData<string> Folders() => new(Ranks.Select(r => r.Folder));

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_shared_folder_names_nothing_of_the_folders_above_it(string folder)
    {
        var allowed = Below(folder);
        var found = new List<string>();
        foreach (var file in FilesOf(folder))
        {
            var rel = Relative(file);
            foreach (var (reference, target) in References(file))
            {
                if (target == folder || allowed.Contains(target)) continue;
                found.Add($"{rel}: {reference} ({target})");
            }
        }
        Assert.True(found.Count == 0, $"{folder} names folders above it:\n" + string.Join('\n', found));
    }

    [Fact]
    public void Every_folder_of_the_game_is_ranked_and_the_ranks_hold_no_cycle()
    {
        var ranked = Ranks.Select(r => r.Folder).ToList();
        var present = GameFolders().Keys;
        var unranked = present.Except(ranked).ToList();
        var gone = ranked.Except(present).ToList();
        Assert.True(unranked.Count == 0 && gone.Count == 0,
            $"folders without a rank: {string.Join(", ", unranked)}; ranked folders that hold no code: {string.Join(", ", gone)}");
        // Bottom up: a folder names only folders ranked before it, so the ranks hold no cycle.
        for (int i = 0; i < Ranks.Length; i++)
            Assert.All(Ranks[i].Below, below => Assert.InRange(ranked.IndexOf(below), 0, i - 1));
    }

    [Fact]
    public void Each_folder_holds_its_own_namespace()
    {
        var wrong = new List<string>();
        foreach (var (folder, ns) in GameFolders())
        {
            foreach (var file in FilesOf(folder))
            {
                var declared = Declared().Match(File.ReadAllText(file));
                if (!declared.Success || declared.Groups[1].Value != ns) wrong.Add($"{Relative(file)}: {declared.Groups[1].Value}, not {ns}");
            }
        }
        Assert.True(wrong.Count == 0, "namespaces that do not follow their folders:\n" + string.Join('\n', wrong));
    }

    /// <summary>The folders <paramref name="folder"/> may use: those below it, and theirs.</summary>
    private static HashSet<string> Below(string folder)
    {
        var all = new HashSet<string>();
        var next = new Stack<string>(Ranks.Single(r => r.Folder == folder).Below);
        while (next.TryPop(out var f))
        {
            if (!all.Add(f)) continue;
            foreach (var b in Ranks.Single(r => r.Folder == f).Below) next.Push(b);
        }
        return all;
    }

    /// <summary>
    /// What a file names of the game's folders: a namespace written in full ("Zuvrat.Game.Offline"), one
    /// written from inside the game's namespaces by its last parts ("Offline.Deck", "Wire.HubJson" inside
    /// Zuvrat.Game.Net), and a type of an enclosing folder, which a nested namespace sees without a using.
    /// </summary>
    private static IEnumerable<(string Reference, string Folder)> References(string file)
    {
        var folders = GameFolders();
        var byNamespace = folders.ToDictionary(f => f.Value, f => f.Key);
        var text = File.ReadAllText(file);
        var own = Declared().Match(text).Groups[1].Value;
        var code = Declared().Replace(CommentsAndStrings().Replace(text, ""), "");
        foreach (Match m in FullName().Matches(code))
        {
            if (Longest(m.Value, byNamespace) is { } ns) yield return (m.Value, byNamespace[ns]);
        }
        var enclosing = new List<string>();
        for (var ns = own; ns.Contains('.'); ns = ns[..ns.LastIndexOf('.')]) enclosing.Add(ns);
        foreach (Match m in DottedName().Matches(code))
        {
            if (m.Value.StartsWith("Zuvrat.", StringComparison.Ordinal)) continue;
            foreach (var outer in enclosing)
            {
                if (Longest(outer + "." + m.Value, byNamespace) is { } ns && ns.Length > outer.Length)
                {
                    yield return (m.Value, byNamespace[ns]);
                    break;
                }
            }
        }
        var words = Word().Matches(code).Select(w => w.Value).ToHashSet();
        foreach (var outer in enclosing.Skip(1))
        {
            if (!byNamespace.TryGetValue(outer, out var outerFolder)) continue;
            foreach (var type in TypesOf(outerFolder).Where(words.Contains))
                yield return (type, outerFolder);
        }
    }

    /// <summary>The longest known namespace that <paramref name="name"/> starts with, or null.</summary>
    private static string? Longest(string name, Dictionary<string, string> byNamespace)
    {
        for (var n = name; ; n = n[..n.LastIndexOf('.')])
        {
            if (byNamespace.ContainsKey(n)) return n;
            if (!n.Contains('.')) return null;
        }
    }

    private static IEnumerable<string> TypesOf(string folder)
        => FilesOf(folder).SelectMany(f => TypeDeclaration().Matches(CommentsAndStrings().Replace(File.ReadAllText(f), "")).Select(m => m.Groups[1].Value)).Distinct();

    /// <summary>Every folder of src/Zuvrat.Game holding code, with the namespace it follows from its path ("online_table" is Zuvrat.Game.OnlineTable).</summary>
    private static Dictionary<string, string> GameFolders()
    {
        var root = GameSource();
        return Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, Path.GetDirectoryName(f)!).Replace('\\', '/'))
            .Where(d => d.Split('/')[0] is not ("bin" or "obj"))
            .Distinct()
            .ToDictionary(d => d, d => d == "." ? "Zuvrat.Game" : "Zuvrat.Game." + string.Join('.', d.Split('/').Select(Pascal)));
    }

    private static string Pascal(string part) => string.Concat(part.Split('_').Select(p => char.ToUpperInvariant(p[0]) + p[1..]));

    private static string[] FilesOf(string folder) => Directory.GetFiles(Path.Combine(GameSource(), folder), "*.cs");

    private static string Relative(string file) => Path.GetRelativePath(GameSource(), file).Replace('\\', '/');

    /// <summary>src/Zuvrat.Game, found upwards from the test's output folder.</summary>
    private static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Zuvrat.Game");
            if (Directory.Exists(game)) return game;
        }
        throw new InvalidOperationException("src/Zuvrat.Game not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Declared();

    [GeneratedRegex(@"Zuvrat\.Game(?:\.[A-Za-z]\w*)+")]
    private static partial Regex FullName();

    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*(?:\.[A-Z]\w*)+")]
    private static partial Regex DottedName();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*")]
    private static partial Regex Word();

    [GeneratedRegex(@"\b(?:class|interface|enum|struct|record)\s+([A-Za-z_]\w*)")]
    private static partial Regex TypeDeclaration();

    // Comments, strings and characters in one pass, so a quote in a comment or "//" in a string misleads neither.
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();
}
