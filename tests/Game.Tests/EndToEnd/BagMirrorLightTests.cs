using Engine.Platform;
using Engine.Rendering;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.HUD;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The bag's hero mirror in Pine Hill, whose sun shines from behind the mirror's view of the body, and in Harbour: the hero wears the
/// starter outfit, the bag opens from the HUD's bag button, and the mirror's picture shows the red shirt lit from the
/// front, near the shirt's own colour: neither dark nor washed out to full red by the land's ambient light.
/// </summary>
public sealed class BagMirrorLightTests : IDisposable
{
    // The shirt's texture is (200, 30, 30); lit from in front its red stays well up, lit from behind it goes dark.
    private const int LitRed = 130;

    // Lit by the rig alone the shirt keeps to about its own red; over-lit it clips to 255 almost everywhere.
    private const int OverLitRed = 220, ClippedPercent = 10;

    private SdlPlatformLayer? _window;
    private LoaderHarness? _app;

    public static TheoryData<long, int, int> Lands => new() { { 1002, 1280, 720 }, { 1001, 1920, 1080 } };

    public void Dispose()
    {
        _app?.Dispose();
        _window?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Lands))]
    public void TheMirrorShowsTheShirtLitFromTheFront(long land, int width, int height)
    {
        PageHarness.UseRepoAssets();
        _window = StateWindows.Offscreen("bag mirror", width, height);
        _app = new LoaderHarness(_window);
        var pages = new PageDriver(_app.Net.Host, _window, width, height);
        _app.EnterLand(land, uid =>
        {
            _app.GiveHero(uid, record: h => h.Add("inventory", InventoryCommands.NewInventory(uid)));
            _app.Net.StandIn.Inventory.SetItems(uid, InventoryCommands.EquipId(uid), StarterOutfit.Items(uid).GetArray()!);
        });
        _app.RunUntil(() => UIManager.csHUD is { IsVisible: true }, "the HUD");
        pages.Click(UIManager.csHUD!.GetComponentInChildren<HUDBagButton>()!);
        _app.RunUntil(() => UIManager.csBag is { IsVisible: true } bag && bag.heroImage?.Texture is RenderTexture, "the bag and its mirror");
        var texture = (RenderTexture)UIManager.csBag!.heroImage!.Texture!;
        var red = 0;
        _app.RunUntil(() => (red = _ShirtRed(texture.ReadPixels())) >= LitRed, "the shirt lit in the mirror");
        pages.Shot("BagMirror" + land);
        Assert.InRange(red, LitRed, OverLitRed);
        Assert.InRange(_ClippedPercent(texture.ReadPixels()), 0, ClippedPercent);
    }

    // The share of the shirt's pixels whose red is at the top of the range.
    private static int _ClippedPercent(byte[] rgba)
    {
        long clipped = 0, count = 0;
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            if (_IsShirt(rgba, i))
                (clipped, count) = (clipped + (rgba[i] >= 250 ? 1 : 0), count + 1);
        }
        return count == 0 ? 0 : (int)(clipped * 100 / count);
    }

    // Red standing well above green and blue: the shirt, however it is lit.
    private static bool _IsShirt(byte[] rgba, int i) => rgba[i + 3] > 0 && rgba[i] > (2 * rgba[i + 1]) + 10 && rgba[i] > (2 * rgba[i + 2]) + 10;

    // The mean red of the shirt's pixels: those whose red stands well above their green and blue.
    private static int _ShirtRed(byte[] rgba)
    {
        long sum = 0, count = 0;
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            if (_IsShirt(rgba, i))
                (sum, count) = (sum + rgba[i], count + 1);
        }
        return count < 50 ? 0 : (int)(sum / count);
    }
}
