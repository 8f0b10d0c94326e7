/*
 * Builds a premade's scene tree from loaded intermediate data. _Create starts _CreateNode at the
 * single root, and that method walks depth first, giving each node its object, a drawable part if
 * its material type is supported, its colliders and its rigidbody. Parts gather in _renderables by
 * face, and each distinct face becomes a side of the premade. Only when the walk is over are
 * colours set, sides initialised and the unit validated. The lists filled on the way, such as
 * _colliders and _emptyChildren, serve the rest of the class.
 */
using Engine;
using Engine.Math;
using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.Building.Units;

public sealed partial class UPremade
{
    // Parts keep the file's transform: the unit's own passes never place them.
    private const ValidateFlag PartRemoveFlags = ValidateFlag.Transform;

    /// <summary>The tree of a file with exactly one root node; its sides are the faces its materials name, in order of first use.</summary>
    private void _Create(IntermediateData data)
    {
        if (data.rootNodeIndices is not { Count: 1 } roots)
            return;
        // Indexed by node, and filled on first need: a level-of-detail group may ask for a node's
        // object before the walk reaches that node.
        var objects = new SceneObject?[data.nodes!.Length];
        // The root's own transform from the file is then replaced by identity, so the tree sits
        // exactly at the unit's pose; deeper nodes keep theirs.
        _root = _CreateNode(Transform, data, objects, roots[0]);
        (_root.Transform.LocalPosition, _root.Transform.LocalRotation, _root.Transform.LocalScale) =
            (System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, System.Numerics.Vector3.One);
        var sides = new MaterialSide[_renderables.Count];
        for (var i = 0; i < sides.Length; i++)
        {
            // The face names a side of the premade, while each part has its colour set on its own
            // Front side.
            sides[i] = _renderables[i].face;
            foreach (var (part, initColor) in _renderables[i].parts)
                part.refer!.material.SetColor(MaterialSide.Front, initColor, false);
        }
        if (sides.Length > 0)
            InitSides(sides);
        Validate();
    }

    private SceneObject _CreateNode(Transform parent, IntermediateData data, SceneObject?[] objects, int index)
    {
        var node = data.nodes![index];
        // Reuses the object _TrySetLod may have made already; a second one would part the group's
        // transform from the node's children.
        var o = objects[index] ??= new SceneObject(data.baseData.nodes![index].name) { Layer = SceneObject.Layer };
        o.Transform.SetParent(parent, false);
        if (node.transformIndex >= 0)
            IntermediateGenericAsset.SetTransform(data.baseData.transforms![node.transformIndex], o.Transform);
        var part = node.renderObjectIndex >= 0 ? _CreatePart(data, o, index, data.renderObjects![node.renderObjectIndex]) : null;
        if (part != null)
        {
            // The last entry is the one _AddRenderable has just appended for this part, so this
            // must run before the children are walked and append theirs.
            if (data.intermediateNodes[index].clusterGroup is { } group)
                (_childrenExtData[^1].positions, _childrenExtData[^1].bounds) = (group.originPositions, group.bounds);
            _TrySetLod(data, objects, part, data.renderObjects![node.renderObjectIndex]);
        }
        foreach (var c in node.colliderIndices ?? [])
            _CreateCollider(data, o, part, c);
        if (node.rigidbodyIndex >= 0)
            IntermediateGenericAsset.CreateRigidbody(data.baseData.rigidbodies![node.rigidbodyIndex], o);
        foreach (var child in node.children ?? [])
            _CreateNode(o.Transform, data, objects, child);
        return o;
    }

    private Unit? _CreatePart(IntermediateData data, SceneObject o, int index, in AssociatedIntermediateAsset.RenderObject renderObject)
    {
        // The unsigned comparison rejects negative indexes too: -1 becomes 4294967295, which is
        // beyond any length. Such a node gets no part but still gets its colliders.
        if ((uint)renderObject.materialIndex >= (uint)data.materials.Length)
            return null;
        var m = data.materials[renderObject.materialIndex].property;
        var shared = data.intermediateNodes[index];
        switch (m.type)
        {
            case MaterialType.GPUDrivenGeometry:
                {
                    var part = UnitFactory.Build<ExternalGPUDrivenGeometryUnit>(manager!, o, ValidateFlag.None, PartRemoveFlags, CHILD_OPTIONS, this);
                    (part.doubleSided, part.castShadow) = (m.doubleSided, m.castShadow);
                    part.SetMeshKey(shared.meshKey);
                    var g = m.geometry;
                    var material = part.refer!.material;
                    material.SetTex(MaterialSide.Front, m.tex, false);
                    // The packed colour holds alpha in its top byte: 0x80FFFFFF gives 128. The
                    // colour itself travels with the part and is applied at the end of _Create.
                    material.SetAlpha(MaterialSide.Front, (byte)(g.color >> 24), false);
                    material.SetUvRect(MaterialSide.Front, g.uvRect, false);
                    material.SetRotation(MaterialSide.Front, g.rotation, false);
                    // Scales 0 to 1 onto a byte and cuts off the fraction: 0.5 gives 127, 1 gives
                    // 255.
                    material.SetMetal(MaterialSide.Front, (byte)(int)(g.metallic * 255), false);
                    material.SetSmooth(MaterialSide.Front, (byte)(int)(g.smoothness * 255), false);
                    return _AddRenderable(m.face, part, Color32.FromPackedRgba(g.color));
                }
            case MaterialType.GPUDrivenVegetation:
                {
                    var part = UnitFactory.Build<ExternalVegetationUnit>(manager!, o, ValidateFlag.None, PartRemoveFlags, CHILD_OPTIONS, this);
                    (part.doubleSided, part.castShadow) = (m.doubleSided, m.castShadow);
                    var v = m.vegetation;
                    // A cutoff of zero leaves alphaTest as the unit was built.
                    if (v.cutoff > 0)
                        part.alphaTest = true;
                    part.renderableObject!.clusterGroup = shared.clusterGroup;
                    part.faceMaterialProperty.faces[0] = v;
                    part.refer!.material.SetTex(MaterialSide.Front, m.tex, false);
                    part.refer.material.SetAlpha(MaterialSide.Front, (byte)(v.color >> 24), false);
                    return _AddRenderable(m.face, part, Color32.FromPackedRgba(v.color));
                }
            default:
                return null;
        }
    }

    // A level of a level-of-detail group shows while the camera is within its distances of the group's node.
    private void _TrySetLod(IntermediateData data, SceneObject?[] objects, Unit part, in AssociatedIntermediateAsset.RenderObject renderObject)
    {
        // Parts without a valid group stay outside level of detail; with no lodGroups the length
        // counts as 0, so every index fails.
        if ((uint)renderObject.lodGroupIndex >= (uint)(data.lodGroups?.Length ?? 0) || data.lodGroups![renderObject.lodGroupIndex].nodeIndex is not (>= 0 and var node) || node >= objects.Length)
            return;
        var group = objects[node] ??= new SceneObject(data.baseData.nodes![node].name) { Layer = SceneObject.Layer };
        var (near, far) = data.baseData.lodGroups![renderObject.lodGroupIndex].distanced.Range(renderObject.lodLevel);
        // The cast holds because _CreatePart makes only these two kinds of unit.
        GPUDrivenUnit.ILodRenderableObject renderable = part is ExternalVegetationUnit vegetation ? vegetation.renderableObject! : ((ExternalGPUDrivenGeometryUnit)part).geometry!.renderableObject!;
        // Puts the group's node among _emptyChildren, to which SetTransformDirty is forwarded when
        // the premade moves.
        _TryCreateEmptyUnit(group);
        renderable.SetLodTransform(new NodeTransform(group.Transform));
        renderable.SetLodRange(new System.Numerics.Vector2(near, far));
        ((GPUDrivenUnit)part).lod = true;
        _childrenExtData[^1].lodLevel = renderObject.lodLevel;
    }

    /// <summary>A node's scene transform as the GPU-driven path reads a unit's.</summary>
    private sealed class NodeTransform(Transform transform) : Geometries.IUnitTransform
    {
        public System.Numerics.Matrix4x4 localToWorldMatrix => transform.LocalToWorldMatrix;

        public uint localToWorldMatrixVersion => (uint)transform.Version;

        public System.Numerics.Vector3 lossyScale => transform.LossyScale;
    }

    private Unit _AddRenderable(MaterialSide face, Unit part, Color32 initColor)
    {
        // Parts with the same face share one entry: faces A, B, A give two entries, the first with
        // two parts, and so two sides.
        var at = _renderables.FindIndex(r => r.face == face);
        if (at < 0)
        {
            at = _renderables.Count;
            _renderables.Add((face, []));
        }
        _renderables[at].parts.Add((part, initColor));
        part.SetEditorMode(isEditorMode);
        // Both lists grow together here, so a part and its extra data share an index.
        children.Add(part);
        _childrenExtData.Add(new ChildExtData());
        return part;
    }

    // A collider of a kind the file has no shape for is skipped; a mesh collider takes the shared mesh it links to.
    private void _CreateCollider(IntermediateData data, SceneObject o, Unit? part, int index)
    {
        if (IntermediateGenericAsset.CreateCollider(data.baseData.colliders![index], o) is not { } collider)
            return;
        // The link is looked up by the collider's index in the file; without a link or a loaded
        // mesh, the collider stays as CreateCollider made it.
        if (collider is Engine.Physics.MeshCollider mc && data.meshColliders?.GetValueOrDefault(index) is { } link && data.colliderMeshes!.TryGetValue(link.meshIndex, out var mesh))
            mc.SharedMesh = mesh;
        // Every collider is paired with a unit: the node's part, or else an EmptyUnit on the same
        // object.
        _colliders!.Add((part ?? _TryCreateEmptyUnit(o), collider));
    }

    private EmptyUnit _TryCreateEmptyUnit(SceneObject o)
    {
        // Several colliders on one node, or a collider and a level-of-detail group, thus share a
        // single EmptyUnit, listed once.
        if (o.GetComponent<EmptyUnit>() is { } existing)
            return existing;
        var empty = UnitFactory.Build<EmptyUnit>(manager!, o, ValidateFlag.None, ValidateFlag.None, CHILD_OPTIONS, this);
        _emptyChildren.Add(empty);
        return empty;
    }
}
