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
/// front, near the shirt's own colour.
/// </summary>
public sealed class BagMirrorLightTests : IDisposable
{
    // The shirt's texture is (200, 30, 30); lit from in front its red stays well up, lit from behind it goes dark.
    private const int LitRed = 130;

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
        _window = SdlPlatformLayer.Offscreen("bag mirror", width, height);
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
        Assert.InRange(red, LitRed, 255);
    }

    // The mean red of the shirt's pixels: those whose red stands well above their green and blue.
    private static int _ShirtRed(byte[] rgba)
    {
        long sum = 0, count = 0;
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            if (rgba[i + 3] > 0 && r > 2 * g + 10 && r > 2 * b + 10)
                (sum, count) = (sum + r, count + 1);
        }
        return count < 50 ? 0 : (int)(sum / count);
    }
}
