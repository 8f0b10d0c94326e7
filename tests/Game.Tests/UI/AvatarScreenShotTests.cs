using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Player;
using Tovrel.UI;
using Tovrel.UI.FaceCustom;

namespace Tovrel.Tests.UI;

/// <summary>
/// The avatar screens drawn in a real offscreen window at 1280 x 720 and 720 x 1280: nothing leaves the screen, no
/// label is cut, and the preview shows a lit body in the middle of its image. With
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

    public static TheoryData<string> FacePages => [.. _facePages.Keys];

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
        PageHarness.UseRepoAssets();
        var layer = SdlPlatformLayer.Offscreen("face edits", 1280, 720);
        using var host = new TestHost(layer);
        AutoCanvasOrder.Reset();
        Updater.Init();
        var level = Tovrel.UI.Social.DataManager.Hero.level;
        Tovrel.UI.Social.DataManager.Hero.SetLevel(5);
        try
        {
            var page = CsFaceCustom.Show(Gender.Girl, new FaceConfigData(), null, null);
            Assert.True(host.StepUntil(() => page.mainTabs.Count > 0), "the face page's tabs");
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
        }
        finally
        {
            Tovrel.UI.Social.DataManager.Hero.SetLevel(level);
            AutoCanvasOrder.Reset();
        }
    }

    private static List<string> _Shoot(string name, int width, int height) =>
        PageShotTests.ShootPage(name, width, height, host =>
        {
            var page = CsFaceCustom.Show(Gender.Girl, new FaceConfigData(), null, null);
            Assert.True(host.StepUntil(() => page.mainTabs.Count > 0), "the face page's tabs");
            _facePages[name](host, page);
        });
}
