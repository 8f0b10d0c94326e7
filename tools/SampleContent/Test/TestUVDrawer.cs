using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.SampleContent.Test;

/// <summary>Draws the UV map of <see cref="mesh"/> into a 512 × 512 canvas shown in <see cref="image"/>. Run by hand.</summary>
public sealed class TestUVDrawer : Behaviour
{
    public RawImage? image;
    public Mesh? mesh;

    private CanvasTexture? _canvas;

    public CanvasTexture? canvas => _canvas;

    public void Generate()
    {
        if (mesh == null)
            return;
        if (_canvas == null)
        {
            _canvas = new CanvasTexture(512, 512, default, TextureFormat.Rgba8);
            image?.Texture = _canvas.texture;
        }
        Log.Info(mesh.GetTopology(0).ToString());
        _canvas.Clear(false);
        _canvas.ploter = new ThickPloter();
        _canvas.DrawUVMap(mesh);
        _canvas.Apply();
    }

    protected override void OnDestroy() => _canvas?.Dispose();
}
