using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace TierTower.Tests;

/// <summary>
/// The game's folders depend one way, each on those below it only:
/// Numbers ← Tiers ← Automation ← Persistence ← Board ← Frontend ← Scenes. Every source file of the game is read for the
/// folders it names (its using directives, and names qualified by a folder, in code and in doc references), and a
/// folder named from a file of a lower folder fails, unless that edge of that file is one kept on purpose below.
/// </summary>
public sealed partial class FolderOrderTests
{
    /// <summary>The game's folders from the bottom up.</summary>
    private static readonly string[] Order = ["Numbers", "Tiers", "Automation", "Persistence", "Board", "Frontend", "Scenes"];

    /// <summary>Edges against the order kept on purpose, by file (from the game's source folder) and the folder it names.</summary>
    private static readonly Dictionary<(string File, string Folder), string> Kept = new()
    {
        [("Tiers/SliderController.cs", "Automation")] =
            "the first slider removes two of its buttons and tells the autobuyer unit on its own object to collect its buttons again (AutoController.BtnsUpdate)",
        [("Automation/AutobuyersController.cs", "Board")] =
            "the autobuyers screen reads the board beneath it, its tiers and prestige level, through its cont, a GameController",
    };

    [Fact]
    public void Every_game_folder_names_only_folders_below_it()
    {
        var wrong = Edges().Where(e => Rank(e.Folder) > Rank(FolderOf(e.File)) && !Kept.ContainsKey((e.File, e.Folder)))
            .Select(e => e.File + " names " + e.Folder + ": " + e.Line).ToList();
        Assert.True(wrong.Count == 0, "Against the order " + string.Join(" <- ", Order) + ":\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_edge_kept_on_purpose_is_still_there()
    {
        var edges = Edges().Select(e => (e.File, e.Folder)).ToHashSet();
        Assert.All(Kept.Keys, k => Assert.True(edges.Contains(k), k.File + " no longer names " + k.Folder + ": take it off the list"));
    }

    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_order()
    {
        var folders = Directory.GetDirectories(GameSource()).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).Order(StringComparer.Ordinal);
        Assert.Equal(Order.Order(StringComparer.Ordinal), folders);
        Assert.Empty(Directory.GetFiles(GameSource(), "*.cs"));
    }

    [Fact]
    public void The_reading_finds_every_way_a_file_names_a_folder_and_nothing_else()
    {
        const string source = """
            using System.Numerics;
            using TierTower.Board;
            using static TierTower.Scenes.GameScenes;
            using Controls = TierTower.Frontend.Controls;
            global using TierTower.Automation;
            using TierTower.Engine.Widgets;

            namespace TierTower.Tiers;

            /// <summary>See <see cref="Persistence.Saves"/>, and the resource "TierTower.Frontend.changelog.txt".</summary>
            public class Sample
            {
                private readonly object x = TierTower.Numbers.BigNumber.Zero;
                private string Text(HeadlessHost host) => Saves.Tiers(3) + host.World.Scenes.Count;
            }
            """;

        Assert.Equal(["Automation", "Board", "Frontend", "Numbers", "Persistence", "Scenes"],
            source.Split('\n').SelectMany(FoldersNamedBy).Distinct().Order(StringComparer.Ordinal));
    }

    // A using directive of a game folder: plain, static, an alias, global.
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?TierTower\.(\w+)\b")]
    private static partial Regex UsingLine();

    // A game folder qualifying a type, fully (TierTower.Board.X) or from inside the game (Board.X): a folder name
    // not itself after a dot, followed by a dot and a type's capital.
    [GeneratedRegex(@"(?<![\w.])(?:TierTower\.)?(Numbers|Tiers|Automation|Persistence|Board|Frontend|Scenes)\.(?=[A-Z])")]
    private static partial Regex Qualified();

    private static IEnumerable<string> FoldersNamedBy(string line)
    {
        if (UsingLine().Match(line) is { Success: true } use)
        {
            return Order.Contains(use.Groups[1].Value) ? [use.Groups[1].Value] : [];
        }

        return line.TrimStart().StartsWith("namespace ", StringComparison.Ordinal) ? []
            : Qualified().Matches(line).Select(m => m.Groups[1].Value);
    }

    private static List<(string File, string Folder, string Line)> Edges()
    {
        var root = GameSource();
        var edges = new List<(string, string, string)>();
        foreach (var folder in Order)
        {
            foreach (var path in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                var file = Path.GetRelativePath(root, path).Replace('\\', '/');
                foreach (var line in File.ReadLines(path))
                {
                    edges.AddRange(FoldersNamedBy(line).Where(f => f != folder).Select(f => (file, f, line.Trim())));
                }
            }
        }

        return edges;
    }

    private static string FolderOf(string file) => file[..file.IndexOf('/', StringComparison.Ordinal)];

    private static int Rank(string folder) => Array.IndexOf(Order, folder);

    /// <summary>The game's source folder, found from where this file was compiled: tests/TierTower.Tests/ → src/TierTower/.</summary>
    private static string GameSource([CallerFilePath] string here = "")
    {
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "TierTower"));
        Assert.True(Directory.Exists(root), "The game's source is not at " + root);
        return root;
    }
}
