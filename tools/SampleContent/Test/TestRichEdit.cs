using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// Rich text is off while its field is edited and on again after; its button destroys the object, which then says
/// whether <see cref="testRenderer"/> still lives.
/// </summary>
public sealed class TestRichEdit : Behaviour
{
    public InputField? input;
    public Button? button;
    public Renderer? testRenderer;

    protected override void Start()
    {
        input?.OnSelectEvent.AddListener(_ => _SetRichText(false));
        input?.OnEndEdit.AddListener(_ => _SetRichText(true));
        button?.OnClick.AddListener(() => Destroy(SceneObject));
        Log.Info(testRenderer?.ToString() ?? "null");
    }

    protected override void OnDestroy()
    {
        if (testRenderer)
        {
            Log.Info("Renderer exist " + testRenderer!.Bounds);
            Log.Info("Renderer exist " + testRenderer.SharedMaterial);
        }
        else
        {
            Log.Info("Renderer not exist " + (testRenderer?.ToString() ?? "null"));
        }
    }

    private void _SetRichText(bool on) => input?.TextComponent?.RichText = on;
}
