using System.Text.RegularExpressions;

namespace Zuvrat.Game.Tests;

/// <summary>
/// Folders of the game depend one way: the rules, the records, the card flights and the shared table pieces
/// serve both tables and so name nothing of a table's own folder.
/// </summary>
public partial class FolderDirectionTests
{
    public static TheoryData<string, string[]> Folders() => new()
    {
        { "records", new[] { "Rules", "Table", "Animation", "Offline", "Scenes", "Shell", "Lobby" } },
        { "rules", new[] { "Table", "Animation", "Offline", "Scenes", "Lobby" } },
        { "animation", new[] { "Offline", "Lobby" } },
        { "table", new[] { "Animation", "Offline", "Lobby" } },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_shared_folder_names_nothing_of_the_folders_above_it(string folder, string[] forbidden)
    {
        var dir = Path.Combine(GameSource(), folder);
        var files = Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var found = new List<string>();
        foreach (var file in files)
        {
            var code = Comments().Replace(File.ReadAllText(file), "");
            // Named in full, or from inside the game's namespace by its last part ("Offline.Deck").
            foreach (var m in GameNamespace().Matches(code).Concat(ShortNamespace().Matches(code)))
            {
                if (forbidden.Contains(m.Groups[1].Value))
                    found.Add($"{Path.GetFileName(file)}: {m.Value}");
            }
        }
        Assert.Empty(found);
    }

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

    [GeneratedRegex(@"Zuvrat\.Game\.([A-Za-z]+)")]
    private static partial Regex GameNamespace();

    [GeneratedRegex(@"(?<![\w.])([A-Z][A-Za-z]+)\.[A-Z]")]
    private static partial Regex ShortNamespace();

    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex Comments();
}
