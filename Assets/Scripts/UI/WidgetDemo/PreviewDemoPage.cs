using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Skin;

namespace Tovrel.UI.WidgetDemo;

/// <summary>
/// The rest of the widget library on one page: a lit box in a render texture turned by its orbit camera, a pop-up
/// panel under a bell with a count badge, a progress bar, a ring of emote tiles, a chat log that follows its end and
/// a picture loaded from the resource service.
/// </summary>
public sealed class PreviewDemoPage : UIBehaviour
{
    public const string Path = "UI/Demo/PreviewDemo";
    public const int PreviewPixels = 512;

    /// <summary>Far below the page's own camera, which therefore never sees the preview's box.</summary>
    public static readonly Vector3 PreviewSpot = new(0, -1000, 0);

    private static readonly string[] _chat =
    [
        "<b>Mia</b>: anyone at the harbour?", "<b>Theo</b>: on my way", "<b>Mia</b>: bring the blue crates",
        "<b>Ravi</b>: the lighthouse needs a roof", "<b>Theo</b>: which land?", "<b>Mia</b>: Harbour#1234",
        "<b>Ravi</b>: I will build the stairs", "<b>Theo</b>: done with the pier", "<b>Mia</b>: looks great!",
        "<b>Ravi</b>: market opens at eight", "<b>Theo</b>: see you there", "<b>Mia</b>: last one out, lights off",
    ];

    public RawImage? preview;
    public UIOrbitPointerHandlerProxy? previewInput;
    public OnceClickHidePanel? popup;
    public NumberBubble? badge;
    public ProgressBar? progress;
    public CircularLayoutTool? ring;
    public AutoScroller? log;
    public TextLabel? logLine;
    public RawImageLoaderPro? picture;
    public Button? closeButton;

    private string? _picturePath;
    private RenderTexture? _target;
    private SceneObject? _stage;

    public UIMouseOrbit? orbit { get; private set; }

    public SceneObject? box { get; private set; }

    public static PreviewDemoPage Show(string? picturePath)
    {
        var page = TemplateLoader.Instantiate(Path).GetComponent<PreviewDemoPage>()!;
        page._picturePath = picturePath;
        return page;
    }

    protected override void Start()
    {
        closeButton!.OnClick.AddListener(() => Destroy(SceneObject));
        _BuildPreview();
        popup?.TryShow(false);
        badge?.SetValue(7);
        if (progress != null)
            progress.fillAmount = 0.65f;
        ring?.Layout();
        _FillLog();
        if (picture != null && _picturePath != null)
            picture.LoadImage(_picturePath);
    }

    protected override void OnDestroy()
    {
        Destroy(_stage);
        _target?.Dispose();
    }

    private void _BuildPreview()
    {
        _stage = new SceneObject("preview stage");
        _stage.Transform.Position = PreviewSpot;
        box = new SceneObject("box");
        box.Transform.SetParent(_stage.Transform, false);
        box.AddComponent<MeshFilter>().SharedMesh = _Box();
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Lit")) { Color = UISkin.Color("Accent") };
        var sun = new SceneObject("sun");
        sun.Transform.SetParent(_stage.Transform, false);
        sun.AddComponent<Light>().Intensity = 1.2f;
        sun.Transform.Rotation = Rotations.Euler(50, -30, 0);

        _target = new RenderTexture(PreviewPixels, PreviewPixels) { Name = "preview" };
        var eye = new SceneObject("preview camera");
        eye.Transform.SetParent(_stage.Transform, false);
        var camera = eye.AddComponent<Camera>();
        (camera.TargetTexture, camera.BackgroundColor, camera.FieldOfView) = (_target, UISkin.Color("SurfaceSunk"), 40);
        orbit = eye.AddComponent<UIMouseOrbit>();
        orbit.SetHandlerProxy(previewInput);
        // Two fingers or the right button move the box a little off the centre.
        (orbit.DragXEnabled, orbit.DragYEnabled, orbit.dragMinLimit, orbit.dragMaxLimit) = (true, true, new Vector2(-1), new Vector2(1));
        orbit.ApplyOrbit(new OrbitData { xAngle = 35, yAngle = 25, distance = 4, focus = PreviewSpot });
        orbit.Init(PreviewSpot);
        if (preview != null)
            preview.Texture = _target;
    }

    private void _FillLog()
    {
        if (logLine == null)
            return;
        foreach (var text in _chat)
        {
            var line = SceneObject.Instantiate(logLine, logLine.Transform.Parent);
            line.Text = text;
            line.SceneObject.SetActive(true);
        }
        // Laid out now, so that the scroll knows how far the end is before the canvas lays it out this frame.
        if (log?.content != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(log.content);
        log?.ScrollToBottomImmediately();
    }

    // A unit cube with its own four corners per face, so each face is lit flat.
    private static Mesh _Box()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = vertices.Count;
            vertices.AddRange([(n - u - v) / 2, (n - u + v) / 2, (n + u + v) / 2, (n + u - v) / 2]);
            triangles.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
        var mesh = new Mesh("preview box");
        mesh.SetVertices([.. vertices]);
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateNormals();
        return mesh;
    }
}
