using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Electron.Graphics;

/// <summary>
/// A display object drawn as one mesh with a shared material; its colour and texture settings live in its own
/// property block, and setters that change nothing touch nothing (views call them every frame).
/// </summary>
public class MeshDisplayObject : DisplayObject
{
    public static readonly int Color1 = Shader.PropertyToID("_Color");
    public static readonly int MainTexSt = Shader.PropertyToID("_MainTex_ST");
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");

    public readonly MeshFilter meshFilter;
    public readonly MeshRenderer meshRenderer;
    public readonly MaterialPropertyBlock materialProperty = new();

    private Vector4 _st = new(1, 1, 0, 0);

    public MeshDisplayObject(string name, Transform? parent = null, int layer = DefaultLayer) : base(name, parent, layer)
    {
        meshFilter = sceneObject.AddComponent<MeshFilter>();
        meshRenderer = sceneObject.AddComponent<MeshRenderer>();
        meshRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        meshRenderer.ReceiveShadows = false;
    }

    public Color color { get; private set; } = new(1, 1, 1, 1);

    /// <summary>How many times the block went to the renderer; tests read it to see that equal values change nothing.</summary>
    public int blockWrites { get; private set; }

    public void SetColor(Color value)
    {
        if (Vector4.DistanceSquared(value, color) < 1e-10f)
            return;
        color = value;
        materialProperty.SetColor(Color1, value);
        ApplyBlock();
    }

    public void SetTextureOffset(float offsetY)
    {
        if (_st.W == offsetY)
            return;
        _st.W = offsetY;
        materialProperty.SetVector(MainTexSt, _st);
        ApplyBlock();
    }

    public float GetTextureOffset() => _st.W;

    public void SetTextureScale(float scaleY)
    {
        if (_st.Y == scaleY)
            return;
        _st.Y = scaleY;
        materialProperty.SetVector(MainTexSt, _st);
        ApplyBlock();
    }

    protected void SetTextureST(Vector4 st)
    {
        _st = st;
        materialProperty.SetVector(MainTexSt, st);
        ApplyBlock();
    }

    public void SetTexture(Texture texture)
    {
        materialProperty.SetTexture(MainTex, texture);
        ApplyBlock();
    }

    protected void ApplyBlock()
    {
        meshRenderer.SetPropertyBlock(materialProperty);
        blockWrites++;
    }

    protected void SetLook(Mesh mesh, Material material)
    {
        meshFilter.SharedMesh = mesh;
        meshRenderer.SharedMaterial = material;
    }
}
