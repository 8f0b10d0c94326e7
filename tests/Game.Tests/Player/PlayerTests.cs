/*
 * Drives one Player on a packaged body and checks what hangs over its head, how that fades with
 * the camera's distance, its worn items, its head ray test and its face data. The constructor
 * registers the packaged assets before it creates the player and a camera tagged as the main one.
 * The distance tests go through _Camera, which moves that camera and steps the host, so the player
 * has reacted before anything is read. Dispose removes player and camera while the harness is
 * still up.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.Tests.Player.Dress;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Player;

/// <summary>The player object on a packaged body, headless: overhead placement and fade, the title, worn items and disposal.</summary>
public sealed class PlayerTests : IDisposable
{
    private readonly PageHarness _h = new();
    private readonly Tovrel.Player.Player _player;
    private readonly Camera _camera;

    public PlayerTests()
    {
        PackagedAssets.Register();
        _player = AvatarManager.Ins.CreatePlayer(-1, Gender.Boy);
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.SceneObject.Tag = Camera.MainCameraTag;
    }

    public void Dispose()
    {
        _player.Dispose(true);
        SceneObject.DestroyImmediate(_camera.SceneObject);
        _h.Dispose();
    }

    [Fact]
    public void TheOverheadHangsAboveTheHeadAndTheBodyWearsTheRenderer()
    {
        Assert.False(_player.structure!.girl);
        Assert.Same(_player.structure.bubbleParent, _player.chatBubbleParent.Parent);
        Assert.Same(_player.structure.bubbleParent, _player.overheadParent.Parent);
        Assert.Equal(new Vector3(0, 0.16f, 0), _player.overheadParent.LocalPosition);
        Assert.Same(_player.structure, _player.dressRenderer!.structure);
        Assert.Same(_player.expressionController, _player.structure.expressionTarget!.SceneObject.GetComponentInChildren<Tovrel.Player.Expression.ExpressionController>(true));
    }

    /// <summary>
    /// The rows fit a fade of (14 - distance) / 6 held between 0 and 1: full up to 8, (14 - 11) / 6
    /// = 0.5 at 11, and nothing at 14, where both parents are switched off as well.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, true)]
    [InlineData(8f, 1f, true)]
    [InlineData(11f, 0.5f, true)]
    [InlineData(14f, 0f, false)]
    [InlineData(30f, 0f, false)]
    public void TheOverheadFadesWithDistanceAndHidesBeyond14Metres(float distance, float fade, bool shown)
    {
        _player.CreateTitleText("Ada");
        // Read before the camera is first moved, since the fade multiplies the title's own alpha,
        // which need not be 1.
        var origin = _player.titleText!.Color.A;
        _Camera(distance);
        Assert.Equal(shown, _player.chatBubbleParent.SceneObject.ActiveSelf);
        Assert.Equal(shown, _player.overheadParent.SceneObject.ActiveSelf);
        if (shown)
            Assert.Equal(fade * origin, _player.titleText.Color.A, 3);
        Assert.Equal("Ada", _player.titleText.Text);
    }

    [Fact]
    public void ComingBackShowsTheBubblesAndTheOverheadOnlyWithTheTitleFlag()
    {
        _player.CreateTitleText("Ada");
        _Camera(20);
        // Cleared while the overhead is out of range, so the flag has to be remembered until the
        // camera returns; the bubbles do not depend on it.
        _player.SetTitleVisible(false);
        _Camera(3);
        Assert.True(_player.chatBubbleParent.SceneObject.ActiveSelf);
        Assert.False(_player.overheadParent.SceneObject.ActiveSelf);
        _player.SetTitleVisible(true);
        Assert.True(_player.overheadParent.SceneObject.ActiveSelf);
        // A change of at most 1e-4 leaves the title's colour alone.
        _Camera(11);
        var a = _player.titleText!.Color.A;
        // By the fade's slope of 1 / 6 per metre, this step changes it by about 0.000008, well
        // inside that limit.
        _Camera(11.00005f);
        Assert.Equal(a, _player.titleText.Color.A);
    }

    [Fact]
    public void WornItemsReuseTheirSlots()
    {
        var items = Enumerable.Range(1, 9).Select(i => DressItems.Dress(i, "Item" + i, 0)).ToArray();
        _player.SetDresses(items);
        Assert.Equal(9, _player.GetDresses().Length);
        // Going from nine items to three must leave none of the other six in GetDresses, and an
        // empty list must leave nothing.
        _player.SetDresses(items[..3]);
        Assert.Equal(items[..3], _player.GetDresses().ToArray());
        _player.SetDresses([]);
        Assert.Equal(0, _player.GetDresses().Length);
    }

    [Fact]
    public void TheHeadAnswersRaysUntilDisposedAndDisposingTakesTheControllerObject()
    {
        var head = _player.structure!.bubbleParent!.Position;
        Assert.True(_player.RaycastHead(new Ray(head - new Vector3(0, 0, 2), Vector3.UnitZ), out var distance));
        // The ray starts 2 in front of the head's centre and meets a sphere there, so it travels 2
        // less the radius. The next ray passes 1 above the centre and misses.
        Assert.Equal(2 - Tovrel.Player.Player.HeadRadius, distance, 4);
        Assert.False(_player.RaycastHead(new Ray(head + new Vector3(0, 1, -2), Vector3.UnitZ), out _));

        var controller = new SceneObject("Ada_ctr").AddComponent<PlayerController>();
        _player.Transform.SetParent(controller.Transform, false);
        _player.Dispose(true);
        _h.Host.Step();
        Assert.False(controller.SceneObject);
        Assert.False(_player.RaycastHead(new Ray(head - new Vector3(0, 0, 2), Vector3.UnitZ), out distance));
        Assert.Equal(0, distance);
        // Disposal may be repeated: this is the second call, and the test class's own Dispose
        // makes a third.
        _player.Dispose(true);
    }

    [Fact]
    public void AFaceChangeIsShownAndAnnounced()
    {
        var changed = 0;
        _player.OnFaceDataChanged += () => changed++;
        var face = new FaceConfigData();
        face.snapshot.Add(FaceCustomManager.LEG_LENGTH_PRE_COUNT, 0.04f);
        _player.SetData(new PlayerData());
        _player.UpdateFaceSnapshot(face.EncodeSnapshot());
        // SetData and UpdateFaceSnapshot raise the event twice between them, and the leg length
        // comes through the encoding intact to five decimals.
        Assert.Equal(2, changed);
        Assert.Equal(0.04f, _player.legLengthOffset, 5);
    }

    private void _Camera(float distance)
    {
        _camera.Transform.Position = _player.Transform.Position - new Vector3(0, 0, distance);
        _h.Host.Step();
    }
}
