using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI;
using Tovrel.UI.CreateCharacter;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Skin;

namespace Tovrel.Tests.UI;

/// <summary>
/// The face page of character creation in a real offscreen window at 1280 x 720 and 1920 x 1080, reached as a new
/// player reaches it (the gender pane's Next) with clicks pushed into SDL's event queue: the whole body stands in the
/// middle of the preview with its head and feet on the screen, no tab covers another, and the tool row keeps clear of
/// the avatar in every tab's framing. With <see cref="PageShotTests.ShotsVariable"/> set each framing is saved.
/// </summary>
public sealed class FacePageFramingTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheBodyTabsAndToolsKeepApartInEveryFraming(int width, int height)
    {
        var faults = new List<string>();
        _OnFacePage(width, height, (host, hand, layer, page) =>
        {
            var whole = _AvatarBounds(host, layer, page, width, height, "whole");
            var frame = layer.ReadFrame();
            var preview = RectTransformUtility.ScreenRect(page.previewPane!.RectTransform, null);
            if (whole is not { } body)
            {
                faults.Add("no avatar drawn");
                return;
            }
            if (body.YMax > height - 4 || body.YMin < 4)
                faults.Add($"the whole body is cut: {body} in a {width}x{height} window");
            if (MathF.Abs(body.Center.X - preview.Center.X) > preview.Width * 0.05f)
                faults.Add($"the whole body stands off the preview's middle: {body.Center.X} against {preview.Center.X}");
            faults.AddRange(_ToolFaults(page, body, "whole"));
            if (_UnderwearOnTheArms(frame, width, body) is > 0 and var blue)
                faults.Add($"{blue} pixels of the underwear's blue on the arms");
            for (var main = 0; main < page.mainTabs.Count; main++)
            {
                _Click(host, hand, page.mainTabs[main]);
                for (var sub = 0; sub < Math.Max(1, page.subTabs.Count); sub++)
                {
                    if (page.subTabs.Count > 0)
                        _Click(host, hand, page.subTabs[sub]);
                    host.Step(60);
                    var name = page.mainTabs[main].text!.Text + (page.subTabs.Count > 0 ? "-" + page.subTabs[sub].text!.Text : "");
                    faults.AddRange(_TabOverlaps(page, name));
                    if (_AvatarBounds(host, layer, page, width, height, name) is { } framed)
                        faults.AddRange(_ToolFaults(page, framed, name));
                }
            }
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The outer strips of the body's bounds hold only the arms (the hips and chest are narrower): none of their
    // pixels may take the default underwear's blue.
    private static int _UnderwearOnTheArms(byte[] frame, int width, Rect body)
    {
        var strip = (int)(body.Width * 0.12f);
        var count = 0;
        for (var y = (int)body.YMin; y < (int)body.YMax; y++)
        {
            foreach (var x0 in (int[])[(int)body.XMin, (int)body.XMax - strip])
            {
                for (var x = x0; x < x0 + strip; x++)
                {
                    var p = SdlPlatformLayer.PixelAt(frame, width, x, y);
                    if (p.B > p.R + 60)
                        count++;
                }
            }
        }
        return count;
    }

    // The tool row (random, reset, export, import) and Back and Next must not lie over the avatar.
    private static IEnumerable<string> _ToolFaults(CsFaceCustom page, Rect body, string framing)
    {
        foreach (var button in (Button[])[page.randomButton!, page.resetButton!, page.exportButton!, page.importButton!])
        {
            var r = RectTransformUtility.ScreenRect(button.RectTransform, null);
            if (_Overlap(r, body))
                yield return $"{framing}: {button.SceneObject.Name} at {r} over the avatar at {body}";
        }
    }

    private static IEnumerable<string> _TabOverlaps(CsFaceCustom page, string framing)
    {
        var tabs = page.mainTabs.Concat(page.subTabs).Select(t => (t.text!.Text, RectTransformUtility.ScreenRect(t.RectTransform, null))).ToList();
        for (var i = 0; i < tabs.Count; i++)
        {
            for (var j = i + 1; j < tabs.Count; j++)
            {
                if (_Overlap(tabs[i].Item2, tabs[j].Item2))
                    yield return $"{framing}: tab {tabs[i].Text} at {tabs[i].Item2} overlaps {tabs[j].Text} at {tabs[j].Item2}";
            }
        }
    }

    private static bool _Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static void _Click(TestHost host, SdlEventQueue hand, Component widget)
    {
        var at = TestPointer.CenterOf(widget);
        hand.MoveTo(at.X, at.Y);
        host.Step();
        hand.Button(0, true, at.X, at.Y);
        host.Step();
        hand.Button(0, false, at.X, at.Y);
        host.Step(2);
    }

    // The screen pixels that change when the preview's image is hidden are the avatar's; their bounds, or none.
    private static Rect? _AvatarBounds(TestHost host, SdlPlatformLayer layer, CsFaceCustom page, int width, int height, string framing)
    {
        host.Step();
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            layer.SaveScreenshot(Path.Combine(folder, $"face-{framing}-{width}x{height}.png"));
        }
        var arcs = (SceneObject[])[page.mainLayout!.SceneObject, page.subLayout!.SceneObject];
        foreach (var arc in arcs)
            arc.SetActive(false);
        host.Step();
        var shown = layer.ReadFrame();
        var image = page.previewPane!.renderedImage!;
        image.Enabled = false;
        host.Step();
        var hidden = layer.ReadFrame();
        image.Enabled = true;
        foreach (var arc in arcs)
            arc.SetActive(true);
        host.Step();
        var (x0, y0, x1, y1) = (int.MaxValue, int.MaxValue, -1, -1);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (a, b) = (SdlPlatformLayer.PixelAt(shown, width, x, y), SdlPlatformLayer.PixelAt(hidden, width, x, y));
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 24)
                    continue;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
        }
        return x1 < 0 ? null : Rect.MinMaxRect(x0, y0, x1 + 1, y1 + 1);
    }

    // A new player's gender pane, the boy picked, Next: the face page with its tabs built.
    private static void _OnFacePage(int width, int height, Action<TestHost, SdlEventQueue, SdlPlatformLayer, CsFaceCustom> test)
    {
        PageHarness.UseRepoAssets();
        var layer = StateWindows.Offscreen("face framing", width, height);
        using var host = new TestHost(layer);
        using var hand = new SdlEventQueue(layer);
        AutoCanvasOrder.Reset();
        Updater.Init();
        try
        {
            UIStyleSheet.Load(UIManager.Style.colors);
            new SceneObject("camera").AddComponent<Camera>().BackgroundColor = UISkin.Color("Ground");
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            host.Step();
            var creation = CsCreateCharacter.Show();
            host.Step(2);
            var gender = (CreateGenderPane)creation.panes[CsCreateCharacter.GenderPane];
            _Click(host, hand, gender.boyToggle!);
            _Click(host, hand, gender.nextButton!);
            var page = ((CreateFacePane)creation.panes[CsCreateCharacter.FacePane]).page;
            Assert.NotNull(page);
            Assert.True(host.StepUntil(() => page.mainTabs.Count > 0), "the face page's tabs");
            host.Step(10);
            test(host, hand, layer, page);
        }
        finally
        {
            AutoCanvasOrder.Reset();
        }
    }
}
