using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.Player.Bubbles;
using Tovrel.SampleContent;
using Tovrel.StandIn.Data;
using Tovrel.Tests.AssetLoading;
using Tovrel.Tests.Player.Dress;

namespace Tovrel.Tests.Player;

/// <summary>
/// The hero drawn in an offscreen window from the front: its face, then a one-part outfit, a change to two parts and
/// back to one (each dress in its own texture's colour, read from the dress renderer's atlas), two chat lines stacked above its head and an expression in front of its face. With TOVREL_SHOTS set,
/// each checked frame is saved there as "hero-NAME.png".
/// </summary>
public sealed class HeroPixelTests : IDisposable
{
    private static readonly ItemData _shirt = DressItems.Dress(1, "Shirt", SampleDresses.Shirt, DressTextures.Red);
    private static readonly ItemData _trousers = DressItems.Dress(2, "Trousers", SampleDresses.Trousers, DressTextures.Blue);

    private readonly PixelResourceRig _rig = new("hero test", "hero");
    private Camera _camera = null!;

    public HeroPixelTests()
    {
        PackagedAssets.Register();
        foreach (var (logicPath, bytes) in SampleDresses.All())
            _rig.Harness.StandIn.Resources.Put(logicPath, bytes);
    }

    public void Dispose()
    {
        ChatBubble.ClearPool();
        _rig.Dispose();
    }

    [Fact]
    public void TheHeroShowsItsFaceItsOutfitsItsBubblesAndAnExpression()
    {
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.SceneObject.Tag = Camera.MainCameraTag;
        // The body from its feet to just above its head; parts culled by a box that is not theirs stay blank.
        _Frame(0.9f, 1);
        _camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        (_camera.Orthographic, _camera.BackgroundColor) = (true, new Color(0.1f, 0.1f, 0.15f, 1f));
        var light = new SceneObject("sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.5f, 0);
        var player = AvatarManager.Ins.CreatePlayer(-1, 0);
        var body = player.structure!;
        _rig.Harness.Host.Step();
        // Beside the nose, below the eyes; the belly; the thigh. The face is on the body's +z side, towards the camera.
        var cheek = body.headBone!.Position + new Vector3(0.11f, 0.09f, 0.14f);
        var belly = body.pelvis!.Position + new Vector3(0, 0.25f, 0.12f);
        var thigh = body.leftThigh!.Position + new Vector3(0, -0.2f, 0.1f);

        var bare = _Shot("bare");
        Assert.True(_Skin(bare, cheek), "the face");
        Assert.True(_Skin(bare, belly), "the bare belly");
        // The face's lower corners, beside the chin: skin, not the lips' colour.
        foreach (var side in (float[])[-1, 1])
            Assert.True(_PlainSkin(bare, body.headBone.Position + new Vector3(side * 0.115f, 0.02f, 0.14f)), $"skin by the chin on side {side}");

        _Wear(player, _shirt);
        var shirt = _Shot("shirt");
        Assert.True(_Red(shirt, belly), "a red shirt worn alone");
        Assert.True(_Skin(shirt, thigh), "the bare thigh below the shirt");
        Assert.True(_Skin(shirt, cheek), "the face above the shirt");

        _Wear(player, _shirt, _trousers);
        var outfit = _Shot("outfit");
        Assert.True(_Blue(outfit, thigh), "blue trousers added");
        Assert.True(_Red(outfit, belly), "the shirt kept in its colour when merged with the trousers");

        _Wear(player, _trousers);
        var trousers = _Shot("trousers");
        Assert.True(_Skin(trousers, belly), "the shirt taken off");
        Assert.True(_Blue(trousers, thigh), "the trousers kept");

        // Up to the bubbles above the head.
        _Frame(1.7f, 1.8f);
        player.AddChatBubble("Hello there");
        player.AddChatBubble("How is the land today?");
        player.expressionController.Play(Res.Ins.expressionConfig!.GetIndex("angry"));
        _rig.Harness.Host.Step(20);
        var talking = _Shot("talking");
        var bubbles = player.chatBubbleOwner.bubbles;
        Assert.Equal(2, bubbles.Count);
        // The newer bubble is the lower; both show their white bodies.
        Assert.True(bubbles[1].Transform.Position.Y < bubbles[0].Transform.Position.Y, "newest lowest");
        foreach (var bubble in bubbles)
            Assert.True(_Bright(talking, bubble.Transform.TransformPoint(new Vector3((-bubble.bg.size.X / 2) + 0.06f, 0, 0))), "a bubble body");
        var face = _At(talking, player.expressionController.Transform.Position);
        Assert.True(face.R > 200 && face.G < 110 && face.B < 110, $"the angry face ({face.R}, {face.G}, {face.B})");

        player.Dispose(true);
    }

    // Within 8 m, where the overhead is not faded.
    private void _Frame(float middle, float halfHeight)
    {
        _camera.Transform.Position = new Vector3(0, middle, 5);
        _camera.OrthographicSize = halfHeight;
    }

    private void _Wear(Tovrel.Player.Player player, params ItemData[] items)
    {
        var dresser = player.dressRenderer!;
        player.SetDresses(items);
        _rig.Harness.WaitFor(() => !dresser.changing && dresser.equipped.Count == items.Length, "the outfit");
        _rig.Harness.Host.Step();
    }

    private byte[] _Shot(string name)
    {
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            _rig.Window.SaveScreenshot(Path.Combine(folder, $"hero-{name}.png"));
        return _rig.Window.ReadFrame();
    }

    private (byte R, byte G, byte B, byte A) _At(byte[] frame, Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        var (x, y) = ((int)p.X, (int)p.Y);
        Assert.InRange(x, 0, PixelResourceRig.Width - 1);
        Assert.InRange(y, 0, PixelResourceRig.Height - 1);
        return SdlPlatformLayer.PixelAt(frame, PixelResourceRig.Width, x, y);
    }

    private bool _Skin(byte[] frame, Vector3 world)
    {
        var p = _At(frame, world);
        return p.R > 90 && p.R > p.B + 30;
    }

    // Skin rather than the lips (0xB5524D): the skin's green stays near its red.
    private bool _PlainSkin(byte[] frame, Vector3 world)
    {
        var p = _At(frame, world);
        return p.R > 90 && p.G > p.R * 0.65f;
    }

    // The dress textures' colours lit: red (200, 30, 30), blue (30, 60, 200).
    private bool _Red(byte[] frame, Vector3 world)
    {
        var p = _At(frame, world);
        return p.R > 90 && p.G < p.R / 3 && p.B < p.R / 3;
    }

    private bool _Blue(byte[] frame, Vector3 world)
    {
        var p = _At(frame, world);
        return p.B > 90 && p.R < p.B / 3 && p.G < p.B / 2;
    }

    private bool _Bright(byte[] frame, Vector3 world)
    {
        var p = _At(frame, world);
        return p.R > 200 && p.G > 200 && p.B > 200;
    }
}
