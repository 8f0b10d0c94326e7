using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Rendering;

namespace Tovrel.Player.Bubbles;

/// <summary>
/// A speech bubble's background: a nine-slice mesh of its texture with a pointer hanging from the bottom band,
/// built in units (100 texture pixels to the unit) so that the borders keep their pixel size at any body size.
/// </summary>
public sealed class ChatBubbleSprite : Behaviour
{
    private const float PixelsPerUnit = 100;

    private static readonly int _color1 = Shader.PropertyToID("_Color");
    private static readonly VertexAttributeDescriptor[] _vertexParams =
    [
        new(VertexAttribute.Position, VertexAttributeFormat.Float32, 2),
        new(VertexAttribute.TexCoord0, VertexAttributeFormat.Float32, 2),
    ];

    // Rows 0 and 1 use the outer four columns, rows 2 and 3 six (the pointer's two in the middle).
    private static readonly int[] _indices =
    [
        0, 1, 4, 1, 5, 4, 1, 2, 5, 2, 6, 5, 2, 3, 6, 3, 7, 6,
        4, 5, 8, 5, 9, 8, 5, 6, 9, 6, 12, 9, 6, 7, 12, 7, 13, 12,
        8, 9, 14, 9, 15, 14, 9, 10, 15, 10, 16, 15, 10, 11, 16, 11, 17, 16, 11, 12, 17, 12, 18, 17, 12, 13, 18, 13, 19, 18,
    ];

    private readonly Vector4[] _vertices = new Vector4[20];
    private Mesh _mesh = null!;
    private MeshRenderer _renderer = null!;
    private MaterialPropertyBlock _materialProperty = null!;

    public Texture2D texture = null!;
    public float left, right, top, bottom;
    public float arrowWidth, arrowHeight;

    /// <summary>The body size last set, in units.</summary>
    public Vector2 size { get; private set; }

    public Mesh mesh => _mesh;

    public void SetTexture(Texture texture)
    {
        _materialProperty.SetTexture(RenderUtils.MAIN_TEX_SHADER_ID, texture);
        _renderer.SetPropertyBlock(_materialProperty);
    }

    public void SetAlpha(float a)
    {
        _materialProperty.SetColor(_color1, new Color(1, 1, 1, a));
        _renderer.SetPropertyBlock(_materialProperty);
    }

    /// <summary>
    /// The body of <paramref name="w"/> × <paramref name="h"/> units (at least the borders) with the pointer at
    /// <paramref name="arrowAt"/> (0 left, 1 right) along the bottom; <paramref name="final"/> lets the CPU copy go.
    /// </summary>
    public void Set(float w, float h, float arrowAt, bool final)
    {
        w = MathF.Max(w, (left + right + arrowWidth) / PixelsPerUnit);
        h = MathF.Max(h, (top + bottom) / PixelsPerUnit);
        size = new Vector2(w, h);
        float tw = texture.Width, th = texture.Height, aw = arrowWidth / PixelsPerUnit, ah = arrowHeight / PixelsPerUnit;
        float x1 = (-w / 2) + (left / PixelsPerUnit), x4 = (w / 2) - (right / PixelsPerUnit);
        float xa = x1 + ((x4 - x1 - aw) * arrowAt);
        float y3 = (-h / 2) - ah;
        Span<float> xs = [-w / 2, x1, xa, xa + aw, x4, w / 2];
        Span<float> us = [0, left / tw, 0.5f - (arrowWidth / 2 / tw), 0.5f + (arrowWidth / 2 / tw), 1 - (right / tw), 1];
        Span<float> ys = [h / 2, (h / 2) - (top / PixelsPerUnit), y3 + (bottom / PixelsPerUnit), y3];
        Span<float> vs = [1, 1 - (top / th), bottom / th, 0];
        int at = 0;
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 6; col++)
            {
                // The upper two rows skip the pointer's columns.
                if (row < 2 && col is 2 or 3)
                    continue;
                _vertices[at++] = new Vector4(xs[col], ys[row], us[col], vs[row]);
            }
        }
        _mesh.SetVertexBufferData<Vector4>(_vertices, 0, 0, _vertices.Length);
        _mesh.Bounds = new Bounds(new Vector3(0, -ah / 2, 0), new Vector3(w, h + ah, 0));
        _mesh.UploadMeshData(final);
    }

    protected override void Awake()
    {
        _mesh = new Mesh("chatBubble");
        _mesh.SetVertexBufferParams(_vertices.Length, _vertexParams);
        _mesh.IndexFormat = IndexFormat.UInt16;
        _mesh.SetTriangles(_indices, 0);
        SceneObject.AddComponent<MeshFilter>().SharedMesh = _mesh;
        _renderer = SceneObject.AddComponent<MeshRenderer>();
        (_renderer.ShadowCastingMode, _renderer.ReceiveShadows) = (ShadowCastingMode.Off, false);
        _renderer.SharedMaterial = Res.Ins.chatBubbleSpriteMaterial;
        _materialProperty = new MaterialPropertyBlock();
        SetTexture(texture);
        // Never empty: the smallest body until a size is set.
        Set(0, 0, 0.5f, false);
    }
}
