using System.Text.Json;
using Tovrel.Tests.Electron;

namespace Tovrel.Tests.UI;

/// <summary>
/// Every page template the game holds (a template whose root is a canvas, or made on the dialog frame) is read by a
/// page-text test, or named here with the test that reads it or why it is no page.
/// </summary>
public sealed class PageTextCoverageTests
{
    /// <summary>Pages that need a second player or a land plug-in: the tests of those roads read them.</summary>
    internal static readonly Dictionary<string, string> ReadElsewhere = new()
    {
        ["UI/Page/CsTrade"] = nameof(EndToEnd.TradeTests),
        ["UI/Building/CsSaveSceneIcon"] = nameof(EndToEnd.Land.TemplateRoadTests),
        ["UI/Building/CsSaveTemplate"] = nameof(EndToEnd.Land.TemplateRoadTests),
        ["UI/Building/CsExportTemplate"] = nameof(EndToEnd.Land.TemplateRoadTests),
        ["UI/Building/CsSketchDialog"] = nameof(EndToEnd.Land.SketchDialogRoadTests),
        ["UI/Page/CsQueueMicManager"] = nameof(EndToEnd.VoiceQueuePageTests),
        ["UI/Page/CsFashionDummy"] = nameof(EndToEnd.FashionDummyPageTests),
        ["UI/Building/CsElectronInfo"] = nameof(EndToEnd.Land.BuildWidgetRoadTests),
        ["UI/Building/CsPasteDialog"] = nameof(EndToEnd.Land.BuildEditorRoadTests),
        ["UI/Building/CsInputUnitName"] = nameof(EndToEnd.Land.BuildEditorRoadTests),
        ["UI/Building/CsBuildSetting"] = nameof(EndToEnd.Land.BuildSettingsRoadTests),
        ["UI/Building/CsTextureUpload"] = nameof(EndToEnd.Land.TextureUploadRoadTests),
        ["UI/Building/CsTextureDelete"] = nameof(EndToEnd.Land.TextureUploadRoadTests),
    };

    private static readonly Dictionary<string, string> _notPages = new()
    {
        ["UI/Widgets/DialogPage"] = "the frame the dialogs are made on",
        ["UI/DragManager"] = "the layer of the icon under a dragging finger, with no text",
        ["InScene/PlayerTitleText"] = "a player's name over his head in the land",
        ["UI/Electron/ElectronTileTitle"] = "a tile's title, drawn by the board camera among the tiles",
        ["UI/Electron/JackInText"] = "a jack's value, drawn among the tiles",
        ["UI/Electron/JackOutText"] = "a jack's value, drawn among the tiles",
        ["UI/Demo/DemoPage"] = "the engine's own widget sample, whose samples show the fonts' scripts; no game road opens it",
    };

    /// <summary>The templates under the resources whose root is a canvas, or is made on a template that is.</summary>
    public static SortedSet<string> PageTemplates()
    {
        var root = Path.Combine(PageHarness.RepoAssets, "Resources");
        var roots = new Dictionary<string, (bool Canvas, string? Template)>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            if (_RootOf(file) is { } rootObject)
                roots[Path.GetRelativePath(root, file)[..^".json".Length].Replace('\\', '/')] = rootObject;
        }
        bool IsPage(string path, int depth) => roots.TryGetValue(path, out var r) && depth < 8
            && (r.Canvas || (r.Template is { } t && IsPage(t, depth + 1)));
        return [.. roots.Keys.Where(p => IsPage(p, 0))];
    }

    [Fact]
    public void EveryPageTemplateIsReadByAPageTextTest()
    {
        var pages = PageTemplates();
        Assert.Contains("UI/Page/CsHUD", pages);
        var read = PageTextTests.Pages.Keys.Select(static k => k.Split('#')[0])
            .Concat(BoardPageTextTests.Pages.Keys).Concat(ReadElsewhere.Keys).Concat(_notPages.Keys).ToHashSet();
        Assert.Equal([], pages.Where(p => !read.Contains(p)));
        Assert.Equal([], read.Where(p => !pages.Contains(p)));
    }

    private static (bool Canvas, string? Template)? _RootOf(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var rootObject = doc.RootElement;
            if (rootObject.ValueKind != JsonValueKind.Object)
                return null;
            var canvas = rootObject.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array
                && components.EnumerateArray().Any(static c => c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var type) && type.GetString() == "Canvas");
            var template = rootObject.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            return (canvas, template);
        }
        catch (JsonException)
        {
            // Data files that are not one object of a template.
            return null;
        }
    }
}
