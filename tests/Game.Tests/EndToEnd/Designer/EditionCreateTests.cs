using Quimbel.ShareLib.UI;
using Tovrel.StandIn.Data;
using Tovrel.UI;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// A professional designer publishes a dress and makes an edition of it through the two dialogs: OK in the time
/// dialog untouched sends "days" 0 (for ever) and "limit" 0; an edition of 100 copies sends "limit" 100 without
/// "days" and takes the dress out of the designer. The new edition lands in the bag.
/// </summary>
public sealed class EditionCreateTests(DesignerProApp app) : IClassFixture<DesignerProApp>, IDisposable
{
    private DesignSaveService Saves => app.App.Net.StandIn.DesignSaves;

    public void Dispose() => app.CloseDesigners();

    private FashionDesignerPro _EditionPane()
    {
        var page = app.OpenDesigner();
        app.Click(page.texPane!.nextButton!);
        // Each pane frames the dress behind its wait spinner first; the edition pane shoots its icon from the preview.
        app.WaitFor(() => page.paneIndex == 1 && page.iconPane!.currentItem != null && !page.iconPane.autoRectDoing && !CsWait.IsWaiting, "the icon pane");
        app.Click(page.iconPane!.nextButton!);
        app.WaitFor(() => page.paneIndex == 2 && page.makePane!.editionIcon != null && !page.makePane.autoRectDoing && !CsWait.IsWaiting, "the edition pane after the publish");
        Assert.Equal((128, 128), (page.makePane!.editionIcon!.Width, page.makePane.editionIcon.Height));
        app.Type(page.infoPane!.nameText!, "Rose Edition");
        app.Type(page.infoPane.descText!, "Roses all over.");
        app.Click(page.makePane.completeButton!);
        return page;
    }

    [Fact]
    public void AnEditionForEverSendsNoDaysAndNoLimit()
    {
        var page = _EditionPane();
        var type = app.Page<CsEditionTypeChooser>();
        app.Click(type.nextButton!);
        var time = app.Page<CsEditionTimeLimit>();
        app.Click(time.okButton!);
        app.MessageWith(FashionDesignerPro.Lc("editionToBag"));
        var sent = Saves.Of(DesignSaveService.EditionPath).Last();
        Assert.Equal((0, 0), (sent.GetInt32KV("days", -1), sent.GetInt32KV("limit", -1)));
        Assert.Equal("Rose Edition", sent.GetStringKV("name"));
        Assert.False(page.isDisposed);
        app.WaitFor(() => _BagNames().Contains("Rose Edition"), "the edition in the bag");
    }

    /// <summary>Presets clicked in turn in the time dialog, and the days the request carries: the last preset
    /// wins, and picking "for ever" after another value shows it on the stepper and sends 0.</summary>
    [Theory]
    [InlineData(new[] { 1 }, 365, "365")]
    [InlineData(new[] { 1, 0 }, 0, "forever")]
    [InlineData(new[] { 3, 0 }, 0, "forever")]
    [InlineData(new[] { 0, 2 }, 30, "30")]
    public void ThePickedPresetIsTheDaysSent(int[] presets, int days, string shown)
    {
        _EditionPane();
        app.Click(app.Page<CsEditionTypeChooser>().nextButton!);
        var time = app.Page<CsEditionTimeLimit>();
        foreach (var index in presets)
            app.Click(time.limitGroup!.Transform.GetChild(index).GetComponent<ToggleButton>()!);
        var label = shown == "forever" ? FashionDesignerPro.Lc("forever") : FashionDesignerPro.Lc("nDays", int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(label, time.stepper!.inputText!.Text);
        Assert.Equal(presets[^1], time.limitGroup!.selectedIndex);
        var before = Saves.Of(DesignSaveService.EditionPath).Count;
        app.Click(time.okButton!);
        app.MessageWith(FashionDesignerPro.Lc("editionToBag"));
        var sent = Saves.Of(DesignSaveService.EditionPath);
        Assert.Equal(before + 1, sent.Count);
        Assert.Equal((days, 0), (sent.Last().GetInt32KV("days", -1), sent.Last().GetInt32KV("limit", -1)));
    }

    [Fact]
    public void AnEditionOf100CopiesSendsTheLimitWithoutDaysAndTakesTheDressAway()
    {
        var page = _EditionPane();
        var type = app.Page<CsEditionTypeChooser>();
        app.Click(type.typeGroup!.Transform.GetChild(1).GetComponent<ToggleButton>()!);
        app.Click(type.nextButton!);
        var count = app.Page<CsInputInt>();
        app.Click(count.okButton!);
        app.Confirm();
        app.WaitFor(() => page.isDisposed, "the designer closed: its one dress went into the edition");
        var sent = Saves.Of(DesignSaveService.EditionPath).Last();
        Assert.Equal(100, sent.GetInt32KV("limit", -1));
        Assert.False(sent.Has("days"));
    }

    private static HashSet<string> _BagNames() => [.. UIManager.Bag!.cells!.Where(c => c.data != null).Select(c => c.data!.name)];
}
