using System.Numerics;
using Engine;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Player.Body;

namespace Tovrel.Player.Dress;

/// <summary>
/// One of the preview avatar's own skin parts painted in the designer: the avatar shows the designer's render texture
/// (or a preview texture) in place of its skin, and its own skin again when this is disposed or hidden. Skins are
/// never rearranged, so their mapping is a plain copy.
/// </summary>
public sealed class SkinDressObject : IDressObject
{
    private readonly Structure _structure;
    private readonly DressPart _part;
    private readonly Renderer? _renderer;
    private Texture? _previewTexture;
    private bool _visible = true;

    public SkinDressObject(Structure structure, DressPart part, RenderTexture rt)
    {
        (_structure, _part, texture) = (structure, part, rt);
        var holder = part switch
        {
            DressPart.SkinBody or DressPart.UnderWear => structure.body,
            DressPart.SkinEye => structure.eye,
            DressPart.SkinHead => structure.head,
            _ => null,
        };
        _renderer = holder?.GetComponentInChildren<Renderer>(true);
        structure.SetSkinTexture(part, rt);
    }

    public Mesh mesh => _renderer switch
    {
        SkinnedMeshRenderer s => s.SharedMesh!,
        { } r => r.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!,
        _ => throw new InvalidOperationException("The avatar has no renderer of " + _part),
    };

    public Transform meshTransform => _renderer?.Transform ?? throw new InvalidOperationException("The avatar has no renderer of " + _part);

    public RenderTexture texture { get; }

    public bool IsConfused => false;

    public Texture? mappingTexture => null;

    public Texture? inverseTexture => null;

    public void SetPreviewTexture(Texture t)
    {
        _previewTexture = t;
        _Apply();
    }

    public void SetVisible(bool b)
    {
        if (b == _visible)
            return;
        _visible = b;
        _Apply();
    }

    public void MappingTexture(RenderTexture dest, Texture src, Vector4 scaleOffset, Vector4 texelSize) => DressObject.Blit(dest, src, scaleOffset);

    public void InverseMappingTexture(RenderTexture dest, Texture confusedTex)
    {
    }

    public void UpdateMaterialChange(bool transparent)
    {
    }

    public int GetOriginTriangleCount() => 0;

    public int[] CalcRemoveTriangles(out int removed)
    {
        removed = 0;
        return [];
    }

    public void DecodeMapping(byte[]? m1, byte[]? m2)
    {
    }

    public void ReleaseMapping()
    {
    }

    public void Dispose() => _structure.SetSkinTexture(_part, null);

    private void _Apply() => _structure.SetSkinTexture(_part, _visible ? _previewTexture ?? texture : null);
}
