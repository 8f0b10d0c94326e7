/*
 * Compares the folder edges that FolderEdges.Read finds in the game's scripts with a text list, in
 * both directions: an edge missing from the list fails one test, a listed edge no longer found
 * fails another. A third test ignores the list and looks for top-level folders that use each
 * other. The last one checks the reader itself on small source trees written to a temporary
 * folder. Each test reads its tree anew, so they share no state and need no order.
 */
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Architecture;

/// <summary>
/// The game's folders depend one way: data and board logic raise events that pages listen to. The folder edges the
/// game may have are listed in FolderEdges.txt; a new one fails here until it is judged right and listed, and one
/// that is gone fails until its line goes too.
/// </summary>
public sealed class FolderEdgesTests
{
    private static readonly string _scripts = Path.Combine(PageHarness.RepoAssets, "Scripts");
    private static readonly string _list = Path.Combine(PageHarness.RepoAssets, "..", "tests", "Game.Tests", "Architecture", "FolderEdges.txt");

    /// <summary>
    /// Blank lines and lines starting with # are skipped. What remains must equal a key of
    /// FolderEdges.Read exactly, such as "Data -&gt; UI/Tips": letter case and the spaces around
    /// the arrow count.
    /// </summary>
    private static HashSet<string> _Allowed() =>
        File.ReadAllLines(_list).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void EveryFolderEdgeOfTheGameIsAnAllowedOne()
    {
        var allowed = _Allowed();
        var found = FolderEdges.Read(_scripts);
        // The files of an edge come from an ordinally sorted set, so the three named are the first
        // by path and stay the same from run to run.
        var unlisted = found.Where(e => !allowed.Contains(e.Key)).Select(e => $"{e.Key} (by {string.Join(", ", e.Value.Take(3))})").ToList();
        Assert.True(unlisted.Count == 0, "New folder edges; change the code so that the lower folder raises an event the "
            + "upper one listens to, or, if the edge is right, add its line to tests/Game.Tests/Architecture/FolderEdges.txt:\n"
            + string.Join("\n", unlisted));
    }

    [Fact]
    public void EveryAllowedFolderEdgeIsStillUsed()
    {
        var found = FolderEdges.Read(_scripts);
        var gone = _Allowed().Where(e => !found.ContainsKey(e)).Order(StringComparer.Ordinal).ToList();
        Assert.True(gone.Count == 0, "Folder edges no longer used; remove their lines from tests/Game.Tests/Architecture/FolderEdges.txt:\n"
            + string.Join("\n", gone));
    }

    /// <summary>
    /// Listing both directions in FolderEdges.txt does not help here, since the pairs come from the
    /// sources alone.
    /// </summary>
    [Fact]
    public void NoTwoFoldersUseEachOtherBothWays()
    {
        var pairs = _TwoWayPairs(FolderEdges.Read(_scripts).Keys);
        Assert.True(pairs.Count == 0, "Top-level folders that use each other both ways; break the cycle with an event the lower "
            + "folder raises or an interface it declares and the upper one answers:\n" + string.Join("\n", pairs));
    }

    private static List<string> _TwoWayPairs(IEnumerable<string> edges)
    {
        // Cuts each edge to its top-level folders: "Data -> UI/Tips" and "Data -> UI" both become
        // (Data, UI), and the set keeps one.
        var tops = edges.Select(e => e.Split(" -> ")).Select(e => (from: e[0].Split('/')[0], to: e[1].Split('/')[0])).ToHashSet();
        // A two-way pair is in the set in both orders; the ordinal comparison keeps one, so (Data,
        // UI) with (UI, Data) gives a single "Data <-> UI". Longer cycles, through a third folder,
        // are not found.
        return tops.Where(e => string.CompareOrdinal(e.from, e.to) < 0 && tops.Contains((e.to, e.from)))
            .Select(e => e.from + " <-> " + e.to).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Each row holds a label for the failure message, the files as "path|source", and the expected
    /// edges in ordinal order. In the look-alike row, Data.GetString is tried as type GetString in
    /// Tovrel.Data, which declares only D, so no edge results.
    /// </summary>
    public static TheoryData<string, string[], string[]> Sources => new()
    {
        { "a using directive", ["Data/A.cs|namespace Tovrel.Data;\nusing Tovrel.UI.Tips;\nclass A {}", Bag], ["Data -> UI/Tips"] },
        { "a name relative to the root namespace", ["Data/A.cs|namespace Tovrel.Data;\nclass A { object b = new UI.Tips.Bag(); }", Bag], ["Data -> UI/Tips"] },
        { "a fully qualified name", ["Data/A.cs|namespace Tovrel.Data;\nclass A { object b = new global::Tovrel.UI.Tips.Bag(); }", Bag], ["Data -> UI/Tips"] },
        { "an alias and a using static", ["Data/A.cs|using B = Tovrel.UI.Tips.Bag;\nusing static Tovrel.UI.Tips.Bag;\nnamespace Tovrel.Data;\nclass A {}", Bag], ["Data -> UI/Tips"] },
        { "a comment and a text", ["Data/A.cs|namespace Tovrel.Data;\n// UI.Tips.Bag\nclass A { string s = \"UI.Tips.Bag\"; /* Tovrel.UI.Tips.Bag */ }", Bag], [] },
        { "a member that only looks like a namespace", ["Startup/S.cs|namespace Tovrel.Startup;\nclass S { void M() => Data.GetString(); }", "Data/D.cs|namespace Tovrel.Data;\nclass D {}"], [] },
        { "folders of one top-level folder", ["UI/Inventory/C.cs|namespace Tovrel.UI.Inventory;\nusing Tovrel.UI.Tips;\nclass C {}", Bag], [] },
        { "a namespace kept where most of its files are", ["Core/K.cs|namespace Tovrel.Building;\nclass K {}", "Building/U.cs|namespace Tovrel.Building;\nclass U {}", "Building/V.cs|namespace Tovrel.Building;\nclass V {}", "UI/P.cs|namespace Tovrel.UI;\nusing Tovrel.Building;\nclass P {}"], ["UI -> Building"] },
    };

    /// <summary>
    /// Gives Tovrel.UI.Tips its home folder, UI/Tips. Without this file in a row, the reader would
    /// know no such namespace and find no edge to it.
    /// </summary>
    private const string Bag = "UI/Tips/Bag.cs|namespace Tovrel.UI.Tips;\nclass Bag {}";

    [Theory]
    [MemberData(nameof(Sources))]
    public void TheReaderFindsTheEdgesOfASourceTree(string what, string[] files, string[] edges)
    {
        var root = Directory.CreateTempSubdirectory("folder-edges-").FullName;
        try
        {
            foreach (var file in files)
            {
                // Splits at the first bar only, so the source text may itself contain bars.
                var (path, code) = (file[..file.IndexOf('|')], file[(file.IndexOf('|') + 1)..]);
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
                File.WriteAllText(Path.Combine(root, path), code);
            }
            Assert.True(edges.SequenceEqual(FolderEdges.Read(root).Keys), what + ": " + string.Join(", ", FolderEdges.Read(root).Keys));
        }
        finally
        {
            // Runs after a failed assertion too, so no row leaves its tree behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
