/*
 * Works the face page's controls with injected pointer input in an offscreen window and compares
 * the preview's pixels before and after. The _controls table gives each control three steps: Reach
 * brings it on screen, Work drags or clicks it, and Check looks at the value or texture behind it.
 * One theory runs these steps for each name in the table, so a new control needs only a new entry.
 * The host must be stepped between input events, and the player's level, which is shared state, is
 * put back at the end.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.UI;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Social;
using SkinPart = Tovrel.Player.SkinCustomController.SkinPart;

namespace Tovrel.Tests.UI;

/// <summary>
/// The face page in an offscreen window, worked only by the pointer: each kind of control, dragged or clicked,
/// changes what the preview draws and the value behind it.
/// </summary>
public sealed class FaceInputTests
{
    /// <summary>
    /// Reach runs before the first picture is taken and Work after it, so anything that changes the
    /// preview merely by opening a tab belongs in Reach.
    /// </summary>
    private sealed record Control(Action<TestHost, CsFaceCustom> Reach, Action<TestHost, CsFaceCustom> Work, Action<CsFaceCustom> Check);

    // A drag ends at a tenth of the rectangle from its edges: the pointer reads 0.8 of the way out on each axis.
    private static readonly Dictionary<string, Control> _controls = new()
    {
        ["slider"] = new(
            (host, page) => TestPointer.Click(host, page.mainTabs[0]),
            (host, page) => _Drag(host, page.x0slider!.slider!, new Vector2(0.9f, 0.5f)),
            page => Assert.InRange(page.bind!.boundControllers[0].value, 0.7f, 0.9f)),
        ["pad"] = new(
            (host, page) => _Click(host, page.mainTabs[0], page.subTabs, 1),
            (host, page) => _Drag(host, page.xyslider0!.slider!, new Vector2(0.9f, 0.9f)),
            page => Assert.All(page.bind!.boundPadControllers.Take(2), c => Assert.InRange(c.value, 0.7f, 0.9f))),
        ["camera framing"] = new(
            (host, page) => TestPointer.Click(host, page.mainTabs[0]),
            (host, page) => TestPointer.Click(host, page.subTabs[1]),
            page => Assert.Equal(page.subTabs[1].node.cameraConfig!.initialDistance, page.previewPane!.mouseOrbit!.OrbitDistance, 3)),
        ["style"] = new(
            (host, page) => TestPointer.Click(host, page.mainTabs[2]),
            (host, page) => TestPointer.Click(host, page.styleAndColors!.skinList.GetItems()[1]),
            page =>
            {
                Assert.Equal(1, page.styleAndColors!.bound!.value.style);
                var body = page.previewPane!.GetStructure()!;
                Assert.Same(page.avatarRes!.GetDefaultTexture(DressPart.SkinBody, 1), body.GetDefaultSkinTexture(DressPart.SkinBody));
            }),
        ["colour"] = new(
            (host, page) => TestPointer.Click(host, page.mainTabs[2]),
            (host, page) => _Drag(host, page.styleAndColors!.colorSlider!, new Vector2(0.9f, 0.1f)),
            page => _AssertPointer(page, SkinPart.Skin, new Vector2(0.8f, -0.8f))),
        ["pupil"] = new(
            (host, page) => _Click(host, page.mainTabs[2], page.subTabs, 2),
            (host, page) => _Drag(host, page.styleAndColors!.scaleSlider!, new Vector2(0.9f, 0.9f)),
            page => _AssertPointer(page, SkinPart.Pupil, new Vector2(0.8f, 0.8f))),
    };

    /// <summary>
    /// The theory receives only the names and the test looks the delegates up again, so a key
    /// serves as both the case's name and its lookup.
    /// </summary>
    public static TheoryData<string> Controls => [.. _controls.Keys];

    [Theory]
    [MemberData(nameof(Controls))]
    public void AControlWorkedByThePointerChangesThePreview(string name)
    {
        PageHarness.UseRepoAssets();
        using var layer = StateWindows.Offscreen("face input", 1280, 720);
        using var host = new TestHost(layer);
        AutoCanvasOrder.Reset();
        Updater.Init();
        // The hero outlives the test, so the level is remembered here and restored in the finally
        // block even when an assertion fails.
        var level = DataManager.Hero.level;
        // Level 5 opens the second skin style.
        DataManager.Hero.SetLevel(5);
        try
        {
            var page = CsFaceCustom.Show(Gender.Girl, new FaceConfigData(), null, null);
            Assert.True(host.StepUntil(() => page.mainTabs.Count > 0), "the face page's tabs");
            var control = _controls[name];
            control.Reach(host, page);
            // Opening a tab can move the camera. These frames let that settle, so that the
            // difference measured below comes from Work.
            host.Step(30);
            var before = page.previewPane!.heroRenderTex!.ReadPixels();
            control.Work(host, page);
            host.Step(30);
            // Any differing byte is enough here; whether the change is the right one is left to
            // Check.
            Assert.False(page.previewPane.heroRenderTex!.ReadPixels().AsSpan().SequenceEqual(before), name + " left the preview as it was");
            control.Check(page);
        }
        finally
        {
            DataManager.Hero.SetLevel(level);
            AutoCanvasOrder.Reset();
        }
    }

    private static void _Click(TestHost host, Component tab, IReadOnlyList<PinchTabListItem> subTabs, int sub)
    {
        TestPointer.Click(host, tab);
        TestPointer.Click(host, subTabs[sub]);
    }

    /// <summary>
    /// Checking the part first makes sure that the pane is bound to the expected section. The
    /// pointer may lie up to 0.1 from the target in a straight line, since the drag ends on screen
    /// coordinates.
    /// </summary>
    private static void _AssertPointer(CsFaceCustom page, SkinPart part, Vector2 expected)
    {
        var bound = page.styleAndColors!.bound!;
        Assert.Equal(part, bound.part);
        Assert.InRange(Vector2.Distance(expected, bound.value.pointer), 0, 0.1f);
    }

    // Press at the widget's centre, move there in short steps a frame apart, release; `to` is a fraction of the
    // widget's rectangle from its bottom left corner.
    private static void _Drag(TestHost host, Component widget, Vector2 to)
    {
        var rect = RectTransformUtility.ScreenRect((RectTransform)widget.Transform, null);
        // For a rectangle 200 wide that starts at x = 100, a fraction of 0.9 ends the drag at x =
        // 280.
        var (from, end) = (rect.Center, new Vector2(rect.X + (rect.Width * to.X), rect.Y + (rect.Height * to.Y)));
        Input.InjectPointerMove(from);
        host.Step();
        // The button goes down only after a frame with the pointer at the centre, so that the
        // widget is already under the pointer when the press arrives.
        Input.InjectMouseButton(0, true, from);
        host.Step();
        // i starts at 1 because the pointer already rests at the centre, and 6 / 6f is exactly 1,
        // so the last move lands on the end point where the button is then released.
        for (var i = 1; i <= 6; i++)
        {
            Input.InjectPointerMove(Vector2.Lerp(from, end, i / 6f));
            host.Step();
        }
        Input.InjectMouseButton(0, false, end);
        host.Step();
    }
}
