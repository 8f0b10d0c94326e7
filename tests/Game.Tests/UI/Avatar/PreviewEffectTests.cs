/*
 * Opens the girl's face page in an offscreen 1280 x 720 window and checks the outline and shadow
 * effect on its preview rig. The constructor creates window, host and page in that order and waits
 * for the tabs, because both tests reach the rig and its effect through the finished page. One
 * test reads the effect's Enabled flag for combinations of the three switches; the other compares
 * the preview texture's pixels before and after the effect is turned on.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Rendering.CameraPasses;
using Tovrel.UI;
using Tovrel.UI.Avatar;
using Tovrel.UI.FaceCustom;

namespace Tovrel.Tests.UI.Avatar;

/// <summary>
/// The face page's preview with its rig's outline and shadow switched on: the body's picture gains a ring and a
/// shadow on its transparent background, and the body itself is drawn as before. With
/// <see cref="PageShotTests.ShotsVariable"/> set the page and the preview's texture are saved for a person to look at.
/// </summary>
public sealed class PreviewEffectTests : IDisposable
{
    private readonly SdlPlatformLayer _layer;
    private readonly TestHost _host;
    private readonly CsFaceCustom _page;

    public PreviewEffectTests()
    {
        PageHarness.UseRepoAssets();
        _layer = SdlPlatformLayer.Offscreen("preview effect", 1280, 720);
        _host = new TestHost(_layer);
        AutoCanvasOrder.Reset();
        Updater.Init();
        _page = CsFaceCustom.Show(Gender.Girl, new FaceConfigData(), null, null);
        Assert.True(_host.StepUntil(() => _page.mainTabs.Count > 0), "the face page's tabs");
        _host.Step(30);
    }

    private UIHero Rig => _page.previewPane!.uiHero!;

    private ImageOutlineAndShadow Effect => Rig.outlineShadowEffect!;

    public void Dispose()
    {
        AutoCanvasOrder.Reset();
        _host.Dispose();
    }

    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, true)]
    public void The_effect_shows_only_while_enabled_with_its_outline_or_its_shadow(bool enabled, bool outline, bool shadow, bool shown)
    {
        Rig.SetEffectOutline(outline);
        Rig.SetEffectShadow(shadow);
        Rig.SetEffectEnabled(enabled);

        Assert.Equal(shown, Effect.Enabled);
        // The outline and shadow switches keep their values here, so this shows that the enabled
        // switch alone turns the effect off.
        Rig.SetEffectEnabled(false);
        Assert.False(Effect.Enabled);
    }

    [Fact]
    public void The_outline_and_the_shadow_draw_around_the_body_and_leave_the_body_as_it_was()
    {
        var texture = _page.previewPane!.heroRenderTex!;
        // The body holds its pose while time stands still, so its pixels can be compared.
        _host.FrameSeconds = 0;
        _host.Step();
        var before = texture.ReadPixels();
        Rig.SetEffectEnabled(true);
        Rig.SetEffectOutline(true);
        Rig.SetEffectShadow(true);
        _host.Step(2);
        var after = texture.ReadPixels();
        _Save("FacePreviewOutlineShadow", texture);

        // Pixels are four bytes each with alpha last. Fully opaque pixels of the first picture
        // count as body and fully transparent ones as background; edge pixels with an alpha from 1
        // to 254 fall in neither branch, since the effect may blend behind them.
        var (body, changedBody, ring, shadowed) = (0, 0, 0, 0);
        var white = Effect.outlineColor;
        for (var i = 0; i < before.Length; i += 4)
        {
            if (before[i + 3] == 255)
            {
                body++;
                changedBody += before.AsSpan(i, 4).SequenceEqual(after.AsSpan(i, 4)) ? 0 : 1;
            }
            else if (before[i + 3] == 0 && after[i + 3] > 0)
            {
                // Newly covered background is sorted by brightness: (230, 230, 230) counts as
                // outline, (20, 20, 20) as shadow because its blue is under 60, and (120, 120,
                // 120) as neither.
                var outlined = after[i] > 200 && after[i + 1] > 200 && after[i + 2] > 200;
                ring += outlined ? 1 : 0;
                shadowed += !outlined && after[i + 2] < 60 ? 1 : 0;
            }
        }
        // Without a minimum of body pixels, an empty preview would pass the unchanged-body check
        // below.
        Assert.True(body > 1000, $"{body} body pixels");
        Assert.True(changedBody == 0, $"{changedBody} body pixels changed");
        Assert.True(ring > 200, $"{ring} outline pixels, colour {white}");
        Assert.True(shadowed > 200, $"{shadowed} shadow pixels");
    }

    private void _Save(string name, RenderTexture texture)
    {
        // An unset or empty variable ends the method before any folder or picture is written.
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is not { Length: > 0 } folder)
            return;
        Directory.CreateDirectory(folder);
        _layer.SaveScreenshot(Path.Combine(folder, name + "-page.png"));
        texture.SaveToPng(Path.Combine(folder, name + "-texture.png"));
    }
}
