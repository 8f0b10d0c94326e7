/*
 * Loads the developer test scene from its JSON template, runs three frames, and checks each
 * behaviour by the lines it logged and by the state it left on its objects. Tests reach objects
 * with _Find and match whole log lines with _Logged. Much of what they check has already happened
 * in the constructor's frames; the others go on with more steps, pointer presses or injected keys.
 * Expected values are often computed with the same helpers the scene uses, so layout numbers in
 * the scene can change without editing the tests.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.SampleContent.Test;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Test;

/// <summary>The developer test scene: each test behaviour logs what it should and changes its own object.</summary>
public sealed class SceneBehaviourTests : IDisposable
{
    private readonly PageHarness _app = new();

    public SceneBehaviourTests()
    {
        // Registered before the scene loads, because its behaviours fetch packaged materials and
        // sprites as they start.
        Tovrel.AssetLoading.PackagedAssets.Register();
        // The scene names its behaviours by type; they and the scene live in the sample content, loaded here first.
        _ = typeof(TestLifecycleLog).Assembly;
        var scene = Path.Combine(PageHarness.RepoAssets, "..", "tools", "SampleContent", "Test", "TestBehaviours.json");
        SceneLoader.LoadScene(TemplateLoader.Parse("Scenes/TestBehaviours", File.ReadAllText(scene)));
        // Gives the behaviours their first updates, so the start-up log lines exist when a test
        // begins.
        _app.Host.Step(3);
    }

    public void Dispose() => _app.Dispose();

    // A root object by name, then down by child names.
    private static SceneObject _Find(string path)
    {
        // Root objects have no parent to search from, so the first name is matched among the roots
        // and the rest goes to Transform.Find: Canvas/Scroll/Viewport looks for Scroll/Viewport
        // below Canvas. A missing root throws at once.
        var names = path.Split('/');
        var root = SceneLoader.ActiveScene.GetRootObjects().First(o => o.Name == names[0]);
        return names.Length == 1 ? root : root.Transform.Find(string.Join('/', names[1..]))!.SceneObject;
    }

    /// <summary>
    /// Compares the whole line, so a longer line that merely contains the text does not count.
    /// </summary>
    private bool _Logged(string line) => _app.Logs.Lines.Any(l => l.text == line);

    [Fact]
    public void The_lifecycle_probe_logs_each_step_and_its_flags()
    {
        var probe = _Find("LifecycleProbe").GetComponent<TestLifecycleLog>()!;
        Assert.True(_Logged("LifecycleProbe Awake") && _Logged("LifecycleProbe OnEnable") && _Logged("LifecycleProbe Start"));
        // Deactivated before Trace so the flags differ: the component itself stays enabled, while
        // isActiveAndEnabled and activeInHierarchy turn false.
        probe.SceneObject.SetActive(false);
        probe.Trace();
        EngineObject.Destroy(probe.SceneObject);
        // Destruction is completed by the frame, so OnDestroy is looked for only after this step.
        _app.Host.Step();

        Assert.True(_Logged("LifecycleProbe OnDisable") && _Logged("LifecycleProbe OnDestroy"));
        Assert.True(_Logged("isActiveAndEnabled:False") && _Logged("enabled:True") && _Logged("activeInHierarchy:False"));
        // The filter keeps log order, so comparing the list proves both the order of the five
        // steps and that none ran twice.
        var steps = _app.Errors.Where(e => e.StartsWith("LifecycleProbe ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["LifecycleProbe Awake", "LifecycleProbe OnEnable", "LifecycleProbe Start", "LifecycleProbe OnDisable", "LifecycleProbe OnDestroy"], steps);
    }

    [Fact]
    public void The_transform_log_names_the_targets_local_and_world_scale_and_rotation()
    {
        // Local scale is a fixed value from the scene, whereas world scale and rotation include
        // the parent and are therefore read from the live transform.
        var child = _Find("Target/Child").Transform;

        Assert.True(_Logged("ls = " + new Vector3(1, 0.5f, 2)));
        Assert.True(_Logged("gs = " + child.LossyScale));
        Assert.True(_Logged("lr = " + Rotations.ToEuler(child.LocalRotation)));
        Assert.True(_Logged("gr = " + Rotations.ToEuler(child.Rotation)));
    }

    [Fact]
    public void The_composed_rotation_is_logged_and_turns_its_object()
    {
        // Quaternion multiplication depends on order, so swapping First and Second would give a
        // different rotation.
        var q = RotationComposeTest.FromRadians(RotationComposeTest.First) * RotationComposeTest.FromRadians(RotationComposeTest.Second);

        Assert.True(_Logged(Rotations.ToEuler(q).ToString()));
        // q and -q are the same rotation, so the sign of the dot product is dropped; a value near
        // 1 means the orientations agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, _Find("Composed").Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void The_tint_draws_with_its_own_copy_of_the_material_in_its_colour()
    {
        var renderer = _Find("Tinted").GetComponent<MeshRenderer>()!;
        var tint = renderer.GetComponent<ColorTintTest>()!;

        Assert.Same(tint.material, renderer.SharedMaterial);
        // If the renderer held the packaged asset itself, tinting it would recolour each object
        // that uses that material.
        Assert.NotSame(Assets.Load<Material>("Materials/GizmoHandle"), renderer.SharedMaterial);
        Assert.Equal(new Color(0.2f, 0.6f, 1, 1), renderer.SharedMaterial!.GetColor(Shader.PropertyToID("_BaseColor")));
    }

    [Fact]
    public void The_looker_turns_its_head_to_the_camera_beside_it_and_its_spine_part_way()
    {
        // The angle in radians. Rounding can push the dot product of unit vectors just past 1,
        // where Acos gives NaN, hence the clamp.
        static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1));
        var head = _Find("Looker/Bip01/Spine/Head").Transform;
        var spine = head.Parent!;
        var toCamera = Camera.Main!.Transform.Position - head.Position;
        // Guards the test itself: with the camera straight ahead, a head that never turned would
        // pass the next check.
        Assert.True(Angle(Vector3.UnitZ, toCamera) > 1, "the camera stands to one side");

        Assert.True(Angle(head.Forward, toCamera) < 0.01f, "the head faces the camera");
        // The spine takes half the angle: with the camera 1.2 radians aside it turns by 0.6, and
        // the head makes up the rest.
        Assert.Equal(0.5f * Angle(Vector3.UnitZ, toCamera), Angle(Vector3.UnitZ, spine.Forward), 2);
        // Once the behaviour is disabled, the next frame must bring both bones back to their rest
        // pose and not leave the last look in place.
        _Find("Looker").GetComponent<TestAnimatorMove>()!.Enabled = false;
        _app.Host.Step();

        Assert.Equal(Quaternion.Identity, head.LocalRotation);
        Assert.Equal(Quaternion.Identity, spine.LocalRotation);
    }

    [Fact]
    public void The_turning_collider_is_read_every_frame_and_left_disabled()
    {
        var spinner = _Find("Spinner");
        // The constructor's frames have already logged some bounds, so the test counts from here:
        // two steps must add two lines.
        var before = _app.Logs.Count("Bounds: ");
        var turned = spinner.Transform.LocalRotation;
        _app.Host.Step(2);

        Assert.Equal(before + 2, _app.Logs.Count("Bounds: "));
        Assert.False(spinner.GetComponent<BoxCollider>()!.Enabled);
        Assert.NotEqual(turned, spinner.Transform.LocalRotation);
        // Only the centre is compared, since the extents of a turning box change from frame to
        // frame while its centre stays put.
        Assert.Contains(_app.Errors, e => e.StartsWith("Bounds: Center: <3, 1, 2>", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bin_packer_packs_the_rectangles_in_the_smallest_area_and_frames_them()
    {
        var bins = (RectTransform)_Find("Canvas/Bins").Transform;
        // Taken in child order, so index i becomes the rectangle's id and leads back to the same
        // child when positions are compared.
        var rects = Enumerable.Range(0, bins.ChildCount).Select(i => ((RectTransform)bins.GetChild(i)).rect).ToList();
        var reference = new BinPacker(0, 0, 2);
        reference.SetBins([.. rects.Select((r, i) => new IntRect((int)r.Width, (int)r.Height, i))], true);
        // A second packer given the same sizes and limits must reach the same layout, so the
        // scene's result is checked without fixed coordinates.
        Assert.True(reference.PackMinizimeArea(1024, 1024, 0, 256, 32));

        var area = (float)reference.validPackedWidth * reference.validPackedHeight;
        // Two decimals in the invariant culture, so 300 by 200 would read 60000.00 on a machine
        // with any language setting.
        Assert.True(_Logged("Area " + area.ToString("F2", CultureInfo.InvariantCulture)));
        Assert.Contains(_app.Logs.Lines, l => l.text.EndsWith(" ms pack", StringComparison.Ordinal) && l.level == LogLevel.Info);
        foreach (var r in reference.GetRects())
            Assert.Equal(new Vector2(r.x, r.y), ((RectTransform)bins.GetChild(r.id)).AnchoredPosition);
        var indicator = _Find("Canvas/Indicator");
        // The indicator is sized to the area really used, not to the limit of 1024 by 1024.
        Assert.Equal(new Vector2(reference.validPackedWidth, reference.validPackedHeight), ((RectTransform)indicator.Transform).SizeDelta);
        Assert.True(indicator.GetComponent<Image>()!.Enabled);
        Assert.False(_Logged("Can not pack, area not big enough!"));
    }

    [Fact]
    public void The_pointer_probe_logs_down_and_up_in_their_frames_and_again_from_its_update()
    {
        var probe = _Find("Canvas/Pointer").GetComponent<TestPointEventOrder>()!;

        TestPointer.Press(_app.Host, probe, true);
        var down = _app.Errors.Single(e => e.StartsWith("OnPointerDown ", StringComparison.Ordinal));
        // The frame number is the text after the last space, so a line ending in frame : 12 gives
        // 12. It is then used to rebuild the whole line and to place the update.
        var frame = int.Parse(down[(down.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        _app.Host.Step();
        TestPointer.Press(_app.Host, probe, false);
        _app.Host.Step();

        Assert.Equal("OnPointerDown -1, frame : " + frame, down);
        // The behaviour's update may run before or after the event within a frame, so the press is
        // seen in that frame or the next.
        Assert.True(_Logged("Update down " + frame) || _Logged("Update down " + (frame + 1)), "the update after the down");
        var up = _app.Errors.Single(e => e.StartsWith("OnPointerUp ", StringComparison.Ordinal));
        Assert.StartsWith("OnPointerUp -1, frame : ", up);
        Assert.Single(_app.Errors, e => e.StartsWith("Update up ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_text_field_probes_log_selection_typing_submit_and_escape()
    {
        var field = _Find("Canvas/Field").GetComponent<InputField>()!;
        var label = _Find("Canvas/KeyProbe").GetComponent<TextLabel>()!;

        TestPointer.Click(_app.Host, field);
        Assert.True(_Logged("On Select "));
        Assert.Equal("Field", label.Text);
        Assert.True(_app.Logs.Count("Text Input") > 0);
        // Typed in a frame before Return, so the submit carries the whole word.
        Engine.Input.Input.InjectText("harbour");
        _app.Host.Step();
        Engine.Input.Input.InjectKey(Engine.Input.KeyCode.Return, true);
        _app.Host.Step();
        // Released in a separate frame, so the field sees a press and then a release and not both
        // at once.
        Engine.Input.Input.InjectKey(Engine.Input.KeyCode.Return, false);
        _app.Host.Step();
        Assert.True(_Logged("On submit harbour"), _app.Logs.All);
        Assert.True(_Logged("On end edit harbour"));

        TestPointer.Click(_app.Host, field);
        Engine.Input.Input.InjectKey(Engine.Input.KeyCode.Escape, true);
        _app.Host.Step(2);
        // The key is still held in the second frame, so the probe may log the press or the hold;
        // either shows that it saw Escape.
        Assert.True(_Logged("ESC down") || _Logged("ESC holding"), _app.Logs.All);
    }

    [Fact]
    public void The_colour_test_paints_the_bilinear_gradient_of_its_corners()
    {
        // Made here and not taken from the scene; Paint is called directly, so no frame has to run
        // first.
        var gradients = new SceneObject("Gradients").AddComponent<Test2DColorGradients>();
        (gradients.color00, gradients.color01, gradients.color10, gradients.color11) = (new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1), new Color(1, 1, 1, 1));

        gradients.Paint();

        var pixels = gradients.texture!.Pixels.ToArray();
        (byte, byte, byte, byte) At(int x, int yUp)
        {
            // Rows are stored from the top and yUp counts from the bottom, with four bytes a
            // pixel. At(511, 0) gives ((511 * 512) + 511) * 4 = 1048572, the last pixel in the
            // array.
            var i = (((511 - yUp) * 512) + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        // Pins which colour belongs to which corner: color00 bottom left, color01 bottom right,
        // color10 top left, color11 top right. Swapping the middle two would mirror the gradient
        // along its diagonal.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(0, 0));
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), At(511, 0));
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), At(0, 511));
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), At(511, 511));
    }

    [Fact]
    public void Each_press_scrolls_the_next_item_into_view_until_the_last()
    {
        var scroll = _Find("Canvas/Scroll").GetComponent<ScrollRect>()!;
        var probe = scroll.GetComponent<TestTemp>()!;
        var viewport = (RectTransform)_Find("Canvas/Scroll/Viewport").Transform;
        var content = (RectTransform)_Find("Canvas/Scroll/Viewport/Content").Transform;
        foreach (var item in probe.items)
        {
            // Read before the click, because the expected value depends on the position the view
            // scrolls from, and the click changes it.
            var current = scroll.VerticalNormalizedPosition;
            var expected = UIUtils.GetEnsureShowScrollValue(viewport.rect.Height, content.rect.Height, item.AnchoredPosition.Y, item.rect.Height, current);
            _app.ClickAt(new Vector2(5, 5));

            Assert.True(_Logged(string.Format("item {0} current scroll = {1}", item.SceneObject.Name, current)), _app.Logs.All);
            Assert.True(_Logged("--- new scroll : " + expected));
            // The scroll view keeps its position within its ends.
            Assert.Equal(Math.Clamp(expected, 0, 1), scroll.VerticalNormalizedPosition, 4);
        }
        // All items have been visited, so one more click must log nothing: the count stays at 4
        // and does not wrap round to the first item.
        var lines = _app.Logs.Count("item ");
        _app.ClickAt(new Vector2(5, 5));

        Assert.Equal(4, lines);
        Assert.Equal(lines, _app.Logs.Count("item "));
    }

    [Fact]
    public void The_blit_shows_its_render_texture_and_the_loaders_their_packaged_pictures()
    {
        var blit = _Find("Canvas/Blit").GetComponent<TestBlit>()!;

        Assert.Same(blit.target, blit.GetComponent<RawImage>()!.Texture);
        // The raw image shows the very texture the blit draws into, at a fixed 512 by 512.
        Assert.Equal((512, 512), (blit.target!.Width, blit.target.Height));
        Assert.Same(Assets.Load<Sprite>(TestLoadAtlas.Folder + "Probe"), _Find("Canvas/AtlasIcon").GetComponent<Image>()!.Sprite);
        Assert.Same(Assets.Load<Sprite>("Textures/Error"), _Find("Canvas/SpriteLoader").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_rich_edit_field_edits_plain_text_and_its_button_destroys_it_telling_of_the_renderer()
    {
        var field = _Find("Canvas/RichEdit").GetComponent<InputField>()!;
        var renderer = _Find("Tinted").GetComponent<MeshRenderer>()!;

        TestPointer.Click(_app.Host, field);
        // Rich text is switched off while the field is being edited, so tags appear as plain
        // characters; Return ends the edit and switches it on again.
        Assert.False(field.TextComponent!.RichText);
        Engine.Input.Input.InjectKey(Engine.Input.KeyCode.Return, true);
        _app.Host.Step();
        Engine.Input.Input.InjectKey(Engine.Input.KeyCode.Return, false);
        _app.Host.Step();
        Assert.True(field.TextComponent.RichText);

        TestPointer.Click(_app.Host, _Find("Canvas/RichEdit/Close").GetComponent<Button>()!);
        Assert.True(field.IsDestroyed);
        // The logged bounds and material are those of the Tinted object, so that is the renderer
        // the behaviour found.
        Assert.True(_Logged("Renderer exist " + renderer.Bounds), _app.Logs.All);
        Assert.True(_Logged("Renderer exist " + renderer.SharedMaterial));
    }

    [Fact]
    public void The_drag_probe_finds_the_item_cells_below_its_holder()
    {
        var cells = _Find("Canvas/DragProbe").GetComponent<TestDnD>()!.Cells;

        // The names come in hierarchy order, so the list also pins the order in which the cells
        // are gathered.
        Assert.Equal(["Cell0", "Cell1", "Cell2"], cells.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void The_canvas_probe_scales_its_canvas_and_applies_a_new_shared_margin()
    {
        var probe = _Find("ScaledCanvas").GetComponent<TestCanvasScaler>()!;
        var adjuster = probe.GetComponent<Tovrel.UI.CanvasAdjuster>()!;
        var pane = (RectTransform)_Find("ScaledCanvas/Pane").Transform;
        probe.scale = 0.5f;
        // Called by hand after the field is set; the new reference resolution must be there at
        // once, without a step.
        probe.OnScaleChanged();
        Assert.Equal(new Vector2(2880, 1620), adjuster.GetScaler().ReferenceResolution);

        // The sides are enabled before the margin is applied, so that the pane is allowed to move.
        adjuster.marginValid = new Tovrel.UI.MarginVisible(true, true, true, true);
        probe.margin = new IntMargin(40, 0, 0, 40);
        probe.OnMarginChanged();
        Assert.Equal(probe.margin, Tovrel.UI.CanvasAdjuster.margin);
        Assert.NotEqual(Vector2.Zero, pane.OffsetMin - pane.OffsetMax);

        // The margin is static and would outlive this test, so it is set back to zero; this also
        // shows that the pane returns exactly to its full size.
        probe.margin = default;
        probe.OnMarginChanged();
        Assert.Equal((Vector2.Zero, Vector2.Zero), (pane.OffsetMin, pane.OffsetMax));
    }
}
