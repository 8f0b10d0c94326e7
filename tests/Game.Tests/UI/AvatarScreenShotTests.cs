using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Tests.UI.Avatar;
using Tovrel.UI;
using Tovrel.UI.Avatar;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Report;

namespace Tovrel.Tests.UI;

/// <summary>
/// The avatar screens (the face page, the portrait camera, the report page) drawn in a real offscreen window at
/// 1280 x 720 and 720 x 1280: nothing leaves the screen, no label is cut, and the preview shows a lit body in the
/// middle of its image. With
/// <see cref="PageShotTests.ShotsVariable"/> set the frames are saved for a person to look at.
/// </summary>
public sealed class AvatarScreenShotTests
{
    private static readonly (int W, int H)[] _sizes = [(1280, 720), (720, 1280)];

    private static readonly Dictionary<string, Action<TestHost, CsFaceCustom>> _facePages = new()
    {
        ["FaceSliders"] = (host, page) => TestPointer.Click(host, page.mainTabs[0]),
        ["FaceStyle"] = (host, page) => TestPointer.Click(host, page.mainTabs[2]),
        ["FaceWhole"] = (_, _) => { },
    };

    // Pages of a logged-in hero on the stand-in: the portrait camera live and after a shot, and an item's report
    // with a typed comment and a picked picture.
    private static readonly Dictionary<string, Action<AvatarScreensHarness>> _heroPages = new()
    {
        ["PortraitLive"] = app => CsHeadPortraitShooter.Show(),
        ["PortraitShot"] = app =>
        {
            var page = CsHeadPortraitShooter.Show();
            app.Net.Host.Step(5);
            page.shootButton!.OnClick.Invoke();
            app.Net.RunUntil(() => page.okButton!.SceneObject.ActiveSelf, "the flash");
        },
        ["Report"] = app =>
        {
            var page = CsReport.Show(42, 0, 9001);
            app.Net.Host.Step(2);
            page.toggles[1].SetSelected(true);
            page.input!.Text = "Sells a copy of my dress";
            app.Pick("shot.png", _Picture(320, 180));
            app.Click(page.imageButton!);
            app.Net.WaitFor(() => page.screenshot != null, "the picked picture");
        },
    };

    public static TheoryData<string> FacePages => [.. _facePages.Keys];

    public static TheoryData<string> HeroPages => [.. _heroPages.Keys];

    [Theory]
    [MemberData(nameof(HeroPages))]
    public void HeroPageFitsBothSizes(string name)
    {
        var faults = new List<string>();
        foreach (var (w, h) in _sizes)
        {
            var layer = SdlPlatformLayer.Offscreen("shots", w, h);
            using var app = new AvatarScreensHarness(window: layer);
            AutoCanvasOrder.Reset();
            try
            {
                _heroPages[name](app);
                faults.AddRange(PageShotTests.Capture(name, layer, app.Net.Host, w, h));
            }
            finally
            {
                AutoCanvasOrder.Reset();
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A picture of sky over a meadow, as a player's screenshot might be.
    private static byte[] _Picture(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var meadow = i / 4 / w > h / 2;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = meadow ? ((byte)70, (byte)150, (byte)60, (byte)255) : ((byte)120, (byte)180, (byte)240, (byte)255);
        }
        var picture = new Texture2D(w, h);
        picture.SetPixels(rgba);
        return picture.EncodeToPng();
    }

    [Theory]
    [MemberData(nameof(FacePages))]
    public void FacePageShowsTheLitBodyInItsPreview(string name)
    {
        var faults = new List<string>();
        foreach (var (w, h) in _sizes)
            faults.AddRange(_Shoot(name, w, h));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Every kind of edit on the face page changes what its preview draws.</summary>
    [Fact]
    public void EveryEditVisiblyChangesThePreview()
    {
        var level = Tovrel.UI.Social.DataManager.Hero.level;
        Tovrel.UI.Social.DataManager.Hero.SetLevel(5);
        try
        {
            _OnFacePage("face edits", (host, _, page) =>
            {
                host.Step(5);
                var shown = page.previewPane!.heroRenderTex!.ReadPixels();
                var unchanged = new List<string>();
                void Check(string what, Action edit)
                {
                    edit();
                    host.Step(30);
                    var now = page.previewPane.heroRenderTex!.ReadPixels();
                    if (now.AsSpan().SequenceEqual(shown))
                        unchanged.Add(what);
                    shown = now;
                }
                Check("the face tab's framing", () => TestPointer.Click(host, page.mainTabs[0]));
                Check("a slider", () => page.x0slider!.slider!.SetPointer(new System.Numerics.Vector2(1, 0), true));
                Check("the eyes' framing", () => TestPointer.Click(host, page.subTabs[1]));
                Check("a pad", () => page.xyslider0!.slider!.SetPointer(new System.Numerics.Vector2(1, 1), true));
                Check("the look tab", () => TestPointer.Click(host, page.mainTabs[2]));
                Check("a skin style", () => TestPointer.Click(host, page.styleAndColors!.skinList.GetItems()[1]));
                Check("a skin colour", () => page.styleAndColors!.colorSlider!.SetPointer(new System.Numerics.Vector2(1, -1), true));
                Check("the pupil tab", () => TestPointer.Click(host, page.subTabs[2]));
                Check("the pupil size", () => page.styleAndColors!.scaleSlider!.SetPointer(new System.Numerics.Vector2(1, 1), true));
                Assert.True(unchanged.Count == 0, "unchanged by " + string.Join(", ", unchanged));
            });
        }
        finally
        {
            Tovrel.UI.Social.DataManager.Hero.SetLevel(level);
        }
    }

    /// <summary>
    /// At 1280 x 720 no tab lies over the avatar in any tab's framing: what shows under the tabs is the same with the
    /// preview shown and hidden.
    /// </summary>
    [Fact]
    public void NoTabCoversTheAvatarInLandscape()
    {
        var covered = new List<string>();
        _OnFacePage("face tabs", (host, layer, page) =>
        {
            for (var main = 0; main < page.mainTabs.Count; main++)
            {
                TestPointer.Click(host, page.mainTabs[main]);
                for (var sub = 0; sub < page.subTabs.Count; sub++)
                {
                    TestPointer.Click(host, page.subTabs[sub]);
                    host.Step(60);
                    if (_AvatarPixelsUnderTabs(host, layer, page) is > 0 and var pixels)
                        covered.Add($"{page.mainTabs[main].text!.Text} / {page.subTabs[sub].text!.Text}: {pixels} pixels");
                }
            }
        });
        Assert.True(covered.Count == 0, "tabs over the avatar: " + string.Join("; ", covered));
    }

    // The girl's face page at 1280 x 720 in an offscreen window of its own, once its tabs are built.
    private static void _OnFacePage(string title, Action<TestHost, SdlPlatformLayer, CsFaceCustom> test)
    {
        PageHarness.UseRepoAssets();
        var layer = SdlPlatformLayer.Offscreen(title, 1280, 720);
        using var host = new TestHost(layer);
        AutoCanvasOrder.Reset();
        Updater.Init();
        try
        {
            var page = CsFaceCustom.Show(Gender.Girl, new FaceConfigData(), null, null);
            Assert.True(host.StepUntil(() => page.mainTabs.Count > 0), "the face page's tabs");
            test(host, layer, page);
        }
        finally
        {
            AutoCanvasOrder.Reset();
        }
    }

    // Frames with the tabs hidden, once with the preview and once without; the pixels inside the tabs' rectangles
    // that differ are the avatar's.
    private static int _AvatarPixelsUnderTabs(TestHost host, SdlPlatformLayer layer, CsFaceCustom page)
    {
        var rects = page.mainTabs.Concat(page.subTabs).Select(t => RectTransformUtility.ScreenRect(t.RectTransform, null)).ToList();
        var arcs = (Engine.SceneObject[])[page.mainLayout!.SceneObject, page.subLayout!.SceneObject];
        var preview = page.previewPane!.renderedImage!;
        foreach (var arc in arcs)
            arc.SetActive(false);
        host.Step();
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            layer.SaveScreenshot(Path.Combine(folder, $"FaceTabsHidden-{page.subTabs.FirstOrDefault(t => t.toggle!.selected)?.text!.Text}.png"));
        var shown = layer.ReadFrame();
        preview.Enabled = false;
        host.Step();
        var hidden = layer.ReadFrame();
        preview.Enabled = true;
        foreach (var arc in arcs)
            arc.SetActive(true);
        host.Step();
        var count = 0;
        foreach (var r in rects)
        {
            for (var y = (int)r.YMin; y < (int)r.YMax; y++)
            {
                for (var x = (int)r.XMin; x < (int)r.XMax; x++)
                {
                    var (a, b) = (SdlPlatformLayer.PixelAt(shown, 1280, x, y), SdlPlatformLayer.PixelAt(hidden, 1280, x, y));
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24)
                        count++;
                }
            }
        }
        return count;
    }

    private static List<string> _Shoot(string name, int width, int height) =>
        PageShotTests.ShootPage(name, width, height, host =>
        {
            var page = CsFaceCustom.Show(Gender.Girl, new FaceConfigData(), null, null);
            Assert.True(host.StepUntil(() => page.mainTabs.Count > 0), "the face page's tabs");
            _facePages[name](host, page);
            host.Step();
            _AssertArcsTurnWithTheScreen(page, height > width);
        });

    // The tabs open to the left of their arc's origin in landscape and below it in portrait.
    private static void _AssertArcsTurnWithTheScreen(CsFaceCustom page, bool portrait)
    {
        foreach (var (arc, tabs) in (ValueTuple<Quimbel.ShareLib.UI.CircularLayoutTool, IReadOnlyList<PinchTabListItem>>[])[(page.mainLayout!, page.mainTabs), (page.subLayout!, page.subTabs)])
        {
            Assert.Equal(portrait ? 270 : 180, arc.targetAngle);
            if (tabs.Count == 0)
                continue;
            var mean = tabs.Aggregate(System.Numerics.Vector2.Zero, (sum, t) => sum + t.RectTransform.AnchoredPosition) / tabs.Count - arc.origin;
            Assert.True(portrait ? mean.Y < -MathF.Abs(mean.X) : mean.X < -MathF.Abs(mean.Y), $"tabs at {mean} from their arc's origin");
        }
    }
}
