using Engine.Platform;
using Engine.UI;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.StandIn.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The bag's cells in the real program show the icons fetched for their items, not the placeholder, and the seal
/// dialog of a box without a picture shows the box's icon.
/// </summary>
public abstract class BagIconTests(TipsApp app)
{
    private const int FacePotion = 41;

    [Fact]
    public void ABagCellShowsTheIconFetchedForItsItem()
    {
        app.ResetBag();
        var potion = app.Cell("Face Potion");
        Assert.Equal(ItemData.ItemIconPrefix + ItemIcons.IconOf(FacePotion), potion.data!.PrepareIconPath());
        var box = app.Cell("Gift Box");
        foreach (var cell in new[] { potion, box })
            app.WaitFor(() => cell.icon!.Texture is { } t && t == cell.data!.iconTexture && t != Res.Ins.defaultItemIcon, "the fetched icon of " + cell.data!.name);
        // The potion's pink and the box's red show where the cells' icons are drawn.
        app.WaitFor(() => _Share(potion.icon!, _Pink) > 0.05f, "the potion's pink in its cell");
        app.WaitFor(() => _Share(box.icon!, _Red) > 0.05f, "the box's red in its cell");
        Assert.True(_Share(potion.icon!, _Red) < 0.01f, "the potion's cell shows no box");
        app.Shot("BagIcons");
    }

    // The highlight and selection are filled boxes: drawn over the icon they hid it.
    [Fact]
    public void TheCellWhoseTipsAreOpenDrawsItsIconOverItsHighlight()
    {
        app.ResetBag();
        var potion = app.Cell("Face Potion");
        app.Tap(potion);
        Assert.True(potion.tipsHighlight!.ActiveInHierarchy);
        var icon = potion.icon!.Transform.GetSiblingIndex();
        Assert.All(new[] { potion.tipsHighlight, potion.selectedImage!, potion.highlight! }, below => Assert.True(below.Transform.GetSiblingIndex() < icon, below.Name + " over the icon"));
        app.TapBackdrop();
    }

    [Fact]
    public void TheSealDialogOfABoxWithoutAPictureShowsTheBoxsIcon()
    {
        app.ResetBag();
        var box = app.Cell("Gift Box");
        var page = CsSeal.Show(box, null);
        app.WaitFor(() => page.boxIcon is { Enabled: true, Texture: { } t } && t == box.data!.iconTexture, "the box's icon on the dialog");
        app.WaitFor(() => _Share(page.boxIcon!, _Red) > 0.05f, "the box's red on the dialog");
        app.Shot("SealIcon");
        page.__Cancel();
    }

    private static bool _Pink(byte r, byte g, byte b) => r > 140 && r > g + 30 && b > g + 15;

    private static bool _Red(byte r, byte g, byte b) => r > 130 && g < 80 && b < 90;

    // The share of the image's pixels on screen that pass the test.
    private float _Share(RawImage image, Func<byte, byte, byte, bool> test)
    {
        var frame = app.Window.ReadFrame();
        var rect = RectTransformUtility.ScreenRect(image.RectTransform, null);
        var (width, _) = app.WindowSize;
        var (passed, all) = (0, 0);
        for (var y = (int)rect.Y + 1; y < (int)(rect.Y + rect.Height) - 1; y++)
        {
            for (var x = (int)rect.X + 1; x < (int)(rect.X + rect.Width) - 1; x++)
            {
                var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, width, x, y);
                all++;
                passed += test(r, g, b) ? 1 : 0;
            }
        }
        return all == 0 ? 0 : (float)passed / all;
    }
}

public sealed class BagIconLandscapeTests(TipsApp app) : BagIconTests(app), IClassFixture<TipsApp>;

public sealed class BagIconWideTests(TipsWideApp app) : BagIconTests(app), IClassFixture<TipsWideApp>;
