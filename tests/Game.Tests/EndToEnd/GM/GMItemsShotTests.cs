using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.EndToEnd.GM;

/// <summary>
/// The game master's item viewer in the real program, in its fitting and preview modes. With
/// <see cref="PageShotTests.ShotsVariable"/> set the pictures are saved for a person to look at.
/// </summary>
public abstract class GMItemsShotTests(TipsApp app)
{
    [Fact]
    public void TheViewerReadsAndFitsInBothModes()
    {
        app.ResetBag();
        GMItemsRig.GiveBob(app);
        app.App.Net.StandIn.GameMasters.Grant(app.Uid);
        var page = GMItemsRig.Open(app);
        var shirt = page.shopContainer!.cells!.First(c => c.data?.name == GMItemsRig.BoyShirt);
        app.Drag(shirt, page.fitting!.targetCell!);
        app.WaitFor(() => page.fittingRoomPane!.dressRenderer is not { changing: true }, "the tried-on shirt");
        app.Shot("GMItemsFitting");
        app.Click(page.exitFittingButton!);
        app.WaitFor(() => page.preview!.dressPreview.renderer is not { changing: true }, "the previewed item");
        app.Shot("GMItemsPreview");
        page.Dispose();
        app.WaitFor(() => !page, "the viewer closed");
    }
}

public sealed class GMItemsLandscapeShotTests(TipsApp app) : GMItemsShotTests(app), IClassFixture<TipsApp>;

public sealed class GMItemsPortraitShotTests(TipsPortraitApp app) : GMItemsShotTests(app), IClassFixture<TipsPortraitApp>;
