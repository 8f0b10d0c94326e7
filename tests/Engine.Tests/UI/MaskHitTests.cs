/*
 * Checks that hit testing follows the drawn shape of a mask or raw image and not its rectangle.
 * The two click tests build widgets through the UiEventTest helpers, inject a click and compare
 * listener counts. The last one skips events and asks CoversScreenPoint directly. They share the
 * half transparent sprite, whose left half should be hit and right half missed.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A button filling a shaped mask takes clicks only where the mask's graphic draws.</summary>
public sealed class MaskHitTests : UiEventTest
{
    /// <summary>A 2 x 1 sprite: the left texel opaque, the right one fully transparent.</summary>
    private static Sprite _HalfTransparent()
    {
        // Two RGBA texels in a row, alpha 255 then 0. Point filtering keeps the border between
        // them sharp when sampled.
        var texture = new Texture2D(2, 1) { FilterMode = FilterMode.Point, MipMaps = false };
        texture.SetPixels([255, 255, 255, 255, 255, 255, 255, 0]);
        return Sprite.Create(texture);
    }

    /// <summary>
    /// The mask spans x 100 to 200. With the sprite, 120 lands at u = 0.2 on the opaque texel and
    /// 180 at 0.8 on the clear one. A fill of 0.25 ends at x = 125, so 110 hits and 140 misses.
    /// </summary>
    public static TheoryData<string, float, bool> Clicks => new()
    {
        { "sprite", 120, true },
        { "sprite", 180, false },
        { "fill", 110, true },
        { "fill", 140, false },
        { "rect", 180, true },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_reaches_the_masked_button_only_inside_the_masks_shape(string shape, float x, bool clicked)
    {
        var mask = Widget<Mask>(100, 100, 100, 50);
        var image = mask.SceneObject.GetComponent<Image>()!;
        if (shape == "sprite")
            image.Sprite = _HalfTransparent();
        else if (shape == "fill")
            (image.Type, image.FillMethod, image.FillAmount) = (ImageType.Filled, FillMethod.Horizontal, 0.25f);
        var button = Widget<Button>(0, 0, 100, 50, mask.RectTransform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(new Vector2(x, 125));
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Outside_its_shape_the_mask_itself_is_not_hit_and_what_lies_below_is()
    {
        var below = Widget<Button>(100, 100, 100, 50);
        var belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        var mask = Widget<Mask>(100, 100, 100, 50);
        mask.SceneObject.GetComponent<Image>()!.Sprite = _HalfTransparent();
        var maskButton = mask.SceneObject.AddComponent<Button>();
        var maskClicks = 0;
        maskButton.OnClick.AddListener(() => maskClicks++);

        Click(new Vector2(180, 125));
        Click(new Vector2(120, 125));
        Assert.Equal((1, 1), (belowClicks, maskClicks));
    }

    [Fact]
    public void Texture_alpha_wraps_as_the_texture_samples()
    {
        var image = Place(0, 0, 100, 50).SceneObject.AddComponent<RawImage>();
        var texture = _HalfTransparent().Texture;
        image.Texture = texture;
        // U runs from 1 to 2 here, so x = 20 samples 1.2. Repeating turns that into 0.2, the
        // opaque texel, while clamping holds it at the right edge, which is transparent.
        image.UvRect = new Rect(1f, 0f, 1f, 1f);
        Host.Step();
        Assert.True(image.CoversScreenPoint(new Vector2(20, 25), null));
        Assert.False(image.CoversScreenPoint(new Vector2(80, 25), null));
        texture.WrapMode = TextureWrapMode.Clamp;
        Assert.False(image.CoversScreenPoint(new Vector2(20, 25), null));
    }
}
