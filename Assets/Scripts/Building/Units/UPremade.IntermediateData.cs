using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;
using Tovrel.Building.Geometries;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Units;

public sealed partial class UPremade
{
    /// <summary>
    /// One downloaded model file decoded, plus what every unit showing it shares: a material record per material
    /// (from the packed block each links to), the path key and cluster group of each node's mesh, and the
    /// position-only meshes of the mesh colliders. Decoded on a worker (<see cref="TryCreate"/>, which refuses a
    /// damaged file), registered on the main thread (<see cref="InitWithMainThread"/>) and held by a use count.
    /// </summary>
    public sealed class IntermediateData : AssociatedIntermediateAsset, IDisposable
    {
        public static readonly HashSet<VertexAttribute> OnlyPositionVertexWhiteList = [VertexAttribute.Position];

        public OutputData baseData = null!;
        public int refCount;
        public byte[]? raw;
        public IntermediateNode[] intermediateNodes = [];
        public Material[] materials = [];
        public Dictionary<int, MeshCollider>? meshColliders;
        public Dictionary<int, Engine.Rendering.Mesh>? colliderMeshes;

        public struct IntermediateNode
        {
            public int meshKey;
            public ClusterGrpup? clusterGroup;
            public MaterialType type;
        }

        public readonly record struct MeshCollider(int meshIndex);

        public struct Material
        {
            public MaterialProperty property;
        }

        /// <summary>
        /// The data of a file's bytes (inflated when compressed), or null with the reason: not a model container, one
        /// without nodes, or one whose counts, links, indices or blocks do not fit its bytes. Never raises for bad
        /// data; any thread.
        /// </summary>
        public static IntermediateData? TryCreate(byte[] bytes, out string? error)
        {
            var data = new IntermediateData();
            if (!IntermediateAsset.TryLoad(bytes, data, out var asset, out error))
                return null;
            // A cut file decodes to the tables it still holds whole; one without nodes can show nothing.
            if (data.nodes is not { Length: > 0 })
            {
                error = "The container has no nodes: it is cut short or holds no model.";
                return null;
            }
            (data.baseData, data.raw) = (asset!.data, asset.decoded.raw);
            return data;
        }

        public override void CreateNodes(DecodedData decoded)
        {
            base.CreateNodes(decoded);
            intermediateNodes = new IntermediateNode[nodes?.Length ?? 0];
        }

        /// <summary>A link naming a record the file lacks, or a block outside the file, reads nothing.</summary>
        public override void MaterialLinkBinaryBlock(DecodedData decoded, int material, int block)
        {
            var d = decoded.data;
            if (materials.Length == 0)
                materials = new Material[d.materials?.Length ?? 0];
            if ((uint)material >= (uint)materials.Length || (uint)block >= (uint)(d.binaryBlocks?.Length ?? 0))
                return;
            var b = d.binaryBlocks![block];
            if (b.offset > (uint)decoded.raw.Length || b.length > (uint)decoded.raw.Length - b.offset)
                return;
            var so = new SerializableObject();
            try
            {
                if (so.Unpack(decoded.raw.AsSpan((int)b.offset, (int)b.length)) != SerializableObject.UnpackResult.Ok)
                    return;
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
            {
                // A block that is no packed value leaves the material unknown, as a missing one does.
                return;
            }
            ReadMaterial(so, ref materials[material].property);
        }

        public override void ColliderLinkMesh(DecodedData decoded, int collider, int mesh)
        {
            if (collider >= 0 && (uint)mesh < (uint)(decoded.data.meshes?.Length ?? 0))
                (meshColliders ??= [])[collider] = new MeshCollider(mesh);
        }

        /// <summary>
        /// A material block's keys over <paramref name="p"/>: "t" must be an integer (1 geometry, 2 vegetation);
        /// without one the block is ignored. Metallic and smoothness are clamped to 0..1.
        /// </summary>
        public static void ReadMaterial(in SerializableObject so, ref MaterialProperty p)
        {
            var t = so.Get("t");
            if (!t.isInteger)
                return;
            p.face = (MaterialSide)so.Get("f").GetInt32((int)MaterialSide.Front);
            var type = t.GetInt32(0);
            if (type is not ((int)MaterialType.GPUDrivenGeometry or (int)MaterialType.GPUDrivenVegetation))
                return;
            p.doubleSided = so.Get("ds").GetBool(false);
            p.castShadow = so.Get("cs").GetBool(false);
            p.tex = Res.PremadeTexPathToID(so.Get("tex").GetString(""));
            if (type == (int)MaterialType.GPUDrivenGeometry)
            {
                p.type = MaterialType.GPUDrivenGeometry;
                p.geometry = new GeometryMaterial
                {
                    uvRect = so.Get("rect").GetRect(Rect.Zero),
                    texRange = Rendering.TiledTextureManager.TileInfo.InvalidCode,
                    rotation = so.Get("rot").GetFloat32(0),
                    color = so.Get("col").GetUInt32(0),
                    metallic = _Clamp01(so.Get("m").GetFloat32(0)),
                    smoothness = _Clamp01(so.Get("s").GetFloat32(0)),
                };
                return;
            }
            p.type = MaterialType.GPUDrivenVegetation;
            p.vegetation = _ReadVegetation(so);
        }

        private static VegetationUnit.MaterialProperty _ReadVegetation(SerializableObject so)
        {
            float F(string key) => so.Get(key).GetFloat32(0);
            return new VegetationUnit.MaterialProperty
            {
                cutoff = so.Get("co").GetFloat32(1),
                color = so.Get("col").GetUInt32(0),
                colorProperty = new VegetationUnit.ColorProperty { hueVariation = so.Get("chv").GetUInt32(0), hueVariationHeight = F("chvh"), occlusionStrength = F("cos") },
                windProperty = new VegetationUnit.WindProperty
                {
                    ambientStrength = F("wastr"),
                    ambientSpeed = F("waspd"),
                    swinging = F("ws"),
                    vertexRandom = F("wvr"),
                    objectRandom = F("wor"),
                    randomStrength = F("wrs"),
                    gustingStrength = F("wgstr"),
                    gustingFrequency = F("wgf"),
                    gustingSpeed = F("wgspd"),
                    gustingMaxColorTint = F("wgt"),
                },
                translucencyProperty = new VegetationUnit.TranslucencyProperty { direct = F("td"), indirect = F("ti"), falloff = F("tf"), offset = F("to") },
                vertexColorChannels = so.Get("vcc").GetUInt32(0),
            };
        }

        private static float _Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);

        /// <summary>
        /// Main thread, once per path before the data is cached: the collider meshes, one per distinct mesh, and each
        /// rendered node's cluster group under a key of its mesh and the path, shared by nodes showing the same mesh.
        /// The file's bytes are let go after.
        /// </summary>
        public void InitWithMainThread(string path)
        {
            var decoded = new DecodedData(baseData, raw!);
            if (meshColliders != null)
            {
                colliderMeshes = [];
                foreach (var (_, collider) in meshColliders)
                {
                    if (!colliderMeshes.ContainsKey(collider.meshIndex))
                        colliderMeshes[collider.meshIndex] = this.CreateEngineMesh(decoded, collider.meshIndex, OnlyPositionVertexWhiteList);
                }
            }
            for (var j = 0; j < intermediateNodes.Length; j++)
                _RegisterNode(decoded, path, j);
            raw = null;
        }

        private void _RegisterNode(DecodedData decoded, string path, int j)
        {
            if (nodes![j].renderObjectIndex is var r and >= 0 && renderObjects![r] is { meshIndex: >= 0 and var m, materialIndex: var mi })
            {
                var type = (uint)mi < (uint)materials.Length ? materials[mi].property.type : MaterialType.Unknown;
                var mesh = meshes![m];
                if (type == MaterialType.GPUDrivenVegetation)
                {
                    var key = StringUtils.ToID("Veg/Mesh" + m + "/" + path);
                    var creator = new ExternalVegetationUnit.ClusterGroupCreator(decoded.raw, baseData, m, mesh.verticesIndices, mesh.GetSubMeshIndex(0), true);
                    intermediateNodes[j] = new IntermediateNode { meshKey = key, clusterGroup = ExternalVegetationUnit.RegisterMesh(key, creator), type = type };
                }
                else if (type == MaterialType.GPUDrivenGeometry)
                {
                    var key = StringUtils.ToID("Geom/Mesh" + m + "/" + path);
                    var source = new ExternalGPUDrivenGeometryUnit.ClusterGrpupCreator(decoded.raw, baseData, m, mesh.verticesIndices, mesh.GetSubMeshIndex(0));
                    intermediateNodes[j] = new IntermediateNode { meshKey = key, clusterGroup = External.RegisterMesh(key, ref source), type = type };
                }
            }
        }

        /// <summary>Each node's group given back under its key; the last user's release frees the clusters.</summary>
        public void UnregisterMeshes()
        {
            for (var j = 0; j < intermediateNodes.Length; j++)
            {
                ref var node = ref intermediateNodes[j];
                if (node.type == MaterialType.GPUDrivenVegetation)
                    ExternalVegetationUnit.UnregisterMesh(node.meshKey, node.clusterGroup);
                else if (node.type == MaterialType.GPUDrivenGeometry)
                    External.UnregisterMesh(node.meshKey, node.clusterGroup!);
                node = default;
            }
        }

        public void Dispose()
        {
            if (colliderMeshes != null)
            {
                foreach (var mesh in colliderMeshes.Values)
                    mesh.Dispose();
            }
            (meshColliders, colliderMeshes) = (null, null);
        }
    }
}
