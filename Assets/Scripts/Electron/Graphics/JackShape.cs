using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Electron.Graphics;

/// <summary>A jack's plate, or the frame around it that marks a highlighted jack; one mesh of each type is shared.</summary>
public sealed class JackShape : MeshDisplayObject
{
    public const float JACK_WIDTH = 0.125f;
    public const float JACK_HEIGHT = 0.09375f;
    public const float BOARDER = 0.01171875f;

    // The process's: a mesh keeps its CPU copy and uploads again to each host's device when first drawn there.
    private static Mesh? _baseMesh;
    private static Mesh? _highlightMesh;

    public enum JackShapeType
    {
        Base = 0,
        Highlight = 1,
    }

    public JackShape(JackShapeType type, Transform? parent, Color color) : base(type.ToString(), parent)
    {
        this.type = type;
        var mesh = type == JackShapeType.Base
            ? _baseMesh ??= ElectronUtils.CreateRoundedRect(JACK_WIDTH, JACK_HEIGHT, 0, 0, true)
            : _highlightMesh ??= ElectronUtils.CreateRoundedRect(JACK_WIDTH + (2 * BOARDER), JACK_HEIGHT + (2 * BOARDER), 0, BOARDER, false);
        SetLook(mesh, ElectronUtils.alphaBlendShadowMaterial);
        SetColor(color);
    }

    public JackShapeType type { get; }
}
