using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.View;

/// <summary>The line from a channel tile's plug to its channel's marker; every link shares one rectangle mesh.</summary>
public sealed class LinkView : MeshDisplayObject
{
    public const float Thickness = 0.015f;

    // The process's: a mesh keeps its CPU copy and uploads again to each host's device when first drawn there.
    private static Mesh? _mesh;

    private readonly float _z;
    private Vector3 _from = new(float.NaN);
    private Vector3 _to;

    public LinkView(Transform parent, Color color, float z) : base("Link", parent, ElectronManager.LayerCollide)
    {
        _z = z;
        transform.LocalScale = new Vector3(1, Thickness, 1);
        SetColor(color);
        SetLook(_mesh ??= ElectronUtils.CreateRectMesh(new Vector2(0.5f, 0)), ElectronUtils.alphaBlendShadowMaterial);
    }

    public bool visible
    {
        get => sceneObject.ActiveSelf;
        set => sceneObject.SetActive(value);
    }

    /// <summary>Stretched from one point to the other; redrawn only when an end moved.</summary>
    public void SetTo(Vector3 from, Vector3 to)
    {
        if (from == _from && to == _to)
            return;
        (_from, _to) = (from, to);
        transform.Position = new Vector3(from.X, from.Y, _z);
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        var length = d.Length();
        var angle = length > 1e-5f ? MathF.Atan2(d.Y, d.X) : 0;
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        transform.LocalScale = new Vector3(length, Thickness, 1);
    }
}
