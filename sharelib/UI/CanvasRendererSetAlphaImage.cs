using Engine.Rendering;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Hands its alpha texture to the renderer of its own object (the graphic's alpha texture slot) when it wakes and whenever it changes.</summary>
public sealed class CanvasRendererSetAlphaImage : UIBehaviour
{
    public Texture? alphaTexture;

    private Graphic? _renderer;

    /// <summary>A texture other than the one held is stored and handed to the renderer.</summary>
    public void SetAlphaTexture(Texture? texture)
    {
        if (texture == alphaTexture)
            return;
        alphaTexture = texture;
        _Hand();
    }

    protected override void Awake() => _Hand();

    private void _Hand()
    {
        _renderer ??= GetComponent<Graphic>();
        if (_renderer != null)
            _renderer.AlphaTexture = alphaTexture;
    }
}
