using Engine;
using Engine.UI;
using Tovrel.Rendering;

namespace Tovrel.UI;

/// <summary>The developer's debug page: the render resolution, read once when it opens.</summary>
public sealed class CsRuntimeDebugger : UIBehaviour
{
    public const string Template = "UI/Page/CsRuntimeDebugger";

    public TextLabel? renderResolutionText;
    public Button? closeButton;

    /// <summary>"{w} x {h}": the screen at the render scale, truncated.</summary>
    public static string RenderResolution(int width, int height, float scale) =>
        string.Format("{0} x {1}", (int)(width * scale), (int)(height * scale));

    protected override void Start()
    {
        renderResolutionText!.Text = RenderResolution(Screen.Width, Screen.Height, RenderUtils.renderScale);
        closeButton!.OnClick.AddListener(__Close);
    }

    private void __Close() => Destroy(SceneObject);
}
