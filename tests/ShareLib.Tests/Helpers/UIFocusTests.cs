/*
 * Runs pointer hit-testing and focus queries from UIUtils against a small scene on a headless
 * host. The constructor builds the canvas, raycaster, image and event system, then steps the host
 * once, so the tests query a scene that has been through an update. xUnit creates a new instance
 * per test, which gives each test its own host and selection. The collection attribute keeps these
 * tests from running beside others, because the engine state is global.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Quimbel.ShareLib.Tests.Helpers;

/// <summary>A headless overlay canvas with one 100 × 100 image at (50, 50), a raycaster and an event system.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class UIFocusTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly EventSystem _events;
    private readonly RectTransform _canvas;
    private readonly Image _image;

    public UIFocusTests()
    {
        _canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        _canvas.SceneObject.AddComponent<Canvas>();
        _canvas.SceneObject.AddComponent<GraphicRaycaster>();
        _image = _Place("image").AddComponent<Image>();
        _events = new SceneObject("events").AddComponent<EventSystem>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pointer_over_finds_the_image_under_the_point_and_nothing_beside_it()
    {
        // A null list makes the helper fill and return its shared result list. The point (100,
        // 100) falls inside the image, which spans 50 to 150 on both axes.
        List<RaycastResult> shared = UIUtils.GerPointerOverUIElement(new Vector2(100, 100), null);
        Assert.Same(UIUtils.PointerOverUIResults, shared);
        Assert.Same(_image.SceneObject, Assert.Single(shared).SceneObject);

        // The two default entries prove that a supplied list is emptied before use: (10, 10)
        // misses the image, so nothing may remain.
        var own = new List<RaycastResult> { default, default };
        Assert.Same(own, UIUtils.GerPointerOverUIElement(new Vector2(10, 10), own));
        Assert.Empty(own);
    }

    [Fact]
    public void Pointer_over_without_an_event_system_is_empty()
    {
        EngineObject.Destroy(_events.SceneObject);
        _host.Step();
        var results = new List<RaycastResult> { default };

        Assert.Empty(UIUtils.GerPointerOverUIElement(new Vector2(100, 100), results));
    }

    [Fact]
    public void Focus_is_an_input_field_or_the_given_component_type_being_selected()
    {
        Assert.False(UIUtils.IsFocusInput(null));
        var field = _Place("field").AddComponent<InputField>();
        _events.SetSelectedGameObject(field.SceneObject);
        Assert.True(UIUtils.IsFocusInput(null));

        // With a null type only an input field counts as focus; with a type given, the selected
        // object must carry that component. This object has an Image but no Button.
        _events.SetSelectedGameObject(_image.SceneObject);
        Assert.False(UIUtils.IsFocusInput(null));
        Assert.True(UIUtils.IsFocusInput(typeof(Image)));
        Assert.False(UIUtils.IsFocusInput(typeof(Button)));
    }

    private SceneObject _Place(string name)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(_canvas, false);
        // Zero anchors and pivot make the position and size below count from the canvas corner, so
        // the rect covers 50 to 150 on each axis.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(100, 100);
        rect.AnchoredPosition = new Vector2(50, 50);
        return rect.SceneObject;
    }
}
