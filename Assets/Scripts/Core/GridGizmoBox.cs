using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Building;

/// <summary>
/// A box whose six walls carry a square line grid, each pair of opposite walls sharing one mesh. Every frame only
/// the walls whose inner side faces the camera show, so the far walls and the floor or ceiling behind the work are
/// seen and never a wall between the camera and the build.
/// </summary>
public sealed class GridGizmoBox : Behaviour
{
    private static readonly int _colorId = Shader.PropertyToID("_Color");
    private static readonly string[] _faceNames = ["front", "back", "left", "right", "top", "bottom"];

    public (int x, int y) frontAndBackNumTiles;
    public (int x, int y) leftAndRightNumTiles;
    public (int x, int y) topAndBottomNumTiles;
    public Vector3 boxSize;
    public Color color = new(1, 1, 1, 1);

    private readonly (int x, int y)[] _createdNumTiles = new (int x, int y)[3];
    private readonly Vector3[] _corners = new Vector3[7];
    private Material? _material;
    private MeshFilter[]? _meshFilters;

    /// <summary>The faces in the order front, back, left, right, top, bottom; none before the box started.</summary>
    public IReadOnlyList<MeshFilter>? faces => _meshFilters;

    public Material? material => _material;

    /// <summary>Rebuilds the pair meshes whose cell counts changed and places the faces at the box's size.</summary>
    public void UpdateGrid()
    {
        if (_meshFilters == null)
            return;
        var (x, y, z) = (boxSize.X, boxSize.Y, boxSize.Z);
        _BuildFace(0, new Vector2(x, y), frontAndBackNumTiles);
        _BuildFace(1, new Vector2(z, y), leftAndRightNumTiles);
        _BuildFace(2, new Vector2(x, z), topAndBottomNumTiles);
        Vector3[] positions = [new(0, 0, -z / 2), new(0, 0, z / 2), new(-x / 2, 0, 0), new(x / 2, 0, 0), new(0, y / 2, 0), new(0, -y / 2, 0)];
        for (var i = 0; i < 6; i++)
            _meshFilters[i].Transform.LocalPosition = positions[i];
    }

    /// <summary>The line colour, always opaque.</summary>
    public void SetColor(Color c)
    {
        c.A = 1;
        if (c == color)
            return;
        color = c;
        _material?.SetColor(_colorId, c);
    }

    /// <summary>Shows exactly the faces seen through the box from the camera, <paramref name="camera"/>'s pixels.</summary>
    public void UpdateVisibility(Camera camera)
    {
        if (_meshFilters == null)
            return;
        var (a, b, c) = (boxSize.X / 2, boxSize.Y / 2, boxSize.Z / 2);
        var m = Transform.LocalToWorldMatrix;
        Vector3 w = new(camera.PixelWidth, camera.PixelHeight, 0);
        _corners[0] = _Screen(camera, m, new(-a, b, -c), w);
        _corners[1] = _Screen(camera, m, new(a, b, -c), w);
        _corners[2] = _Screen(camera, m, new(a, -b, -c), w);
        _corners[3] = _Screen(camera, m, new(-a, b, c), w);
        _corners[4] = _Screen(camera, m, new(a, b, c), w);
        _corners[5] = _Screen(camera, m, new(-a, -b, c), w);
        _corners[6] = _Screen(camera, m, new(a, -b, c), w);
        var s = _corners;
        _Show(0, s[1] - s[0], s[2] - s[0]);
        _Show(1, s[4] - s[6], s[3] - s[6]);
        _Show(2, s[3] - s[5], s[0] - s[5]);
        _Show(3, s[4] - s[1], s[6] - s[1]);
        _Show(4, s[4] - s[3], s[1] - s[3]);
        _Show(5, s[6] - s[2], s[5] - s[2]);
    }

    protected override void Start()
    {
        _material = new Material(Res.Ins.gridGizmoBoxShader!) { Name = "GridGizmoBox" };
        _meshFilters = new MeshFilter[6];
        Quaternion[] rotations =
        [
            Rotations.Euler(0, 180, 0), Quaternion.Identity, Rotations.Euler(0, -90, 0),
            Rotations.Euler(0, 90, 0), Rotations.Euler(-90, 0, 0), Rotations.Euler(90, 0, 0),
        ];
        for (var i = 0; i < 6; i++)
            _meshFilters[i] = _Face(i, rotations[i]);
        for (var pair = 0; pair < 3; pair++)
        {
            var mesh = new Mesh("GridGizmoBox " + _faceNames[pair * 2]);
            _meshFilters[pair * 2].SharedMesh = mesh;
            _meshFilters[(pair * 2) + 1].SharedMesh = mesh;
        }
        UpdateGrid();
        _material.SetColor(_colorId, color);
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera)
            UpdateVisibility(camera);
    }

    protected override void OnDestroy()
    {
        if (_meshFilters != null)
        {
            for (var pair = 0; pair < 3; pair++)
                _meshFilters[pair * 2].SharedMesh?.Dispose();
        }
    }

    private MeshFilter _Face(int index, Quaternion rotation)
    {
        var face = new SceneObject(_faceNames[index]);
        face.Layer = SceneObject.Layer;
        face.Transform.SetParent(Transform, false);
        face.Transform.LocalRotation = rotation;
        var filter = face.AddComponent<MeshFilter>();
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
        renderer.SharedMaterial = _material;
        return filter;
    }

    // A size change alone keeps the mesh: only other cell counts rebuild it.
    private void _BuildFace(int pair, Vector2 size, (int x, int y) cells)
    {
        var counts = (Math.Max(cells.x, 1), Math.Max(cells.y, 1));
        if (counts == _createdNumTiles[pair])
            return;
        _createdNumTiles[pair] = counts;
        BuildFaceMesh(_meshFilters![pair * 2].SharedMesh!, size, counts.Item1, counts.Item2);
    }

    /// <summary>
    /// cy + 1 horizontal then cx + 1 vertical lines across a w by h rectangle about the origin, each line's two ends
    /// adjacent; 32-bit indices only past 65535 vertices. The mesh stays readable.
    /// </summary>
    public static void BuildFaceMesh(Mesh mesh, Vector2 size, int cx, int cy)
    {
        var (w, h) = (size.X, size.Y);
        var vertices = new Vector3[2 * (cx + cy + 2)];
        var n = 0;
        for (var k = 0; k <= cy; k++)
        {
            var y = (-h / 2) + (k * h / cy);
            vertices[n++] = new Vector3(-w / 2, y, 0);
            vertices[n++] = new Vector3(w / 2, y, 0);
        }
        for (var k = 0; k <= cx; k++)
        {
            var x = (-w / 2) + (k * w / cx);
            vertices[n++] = new Vector3(x, -h / 2, 0);
            vertices[n++] = new Vector3(x, h / 2, 0);
        }
        var indices = new int[vertices.Length];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i;
        mesh.Clear();
        mesh.IndexFormat = vertices.Length > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.SetVertices(vertices);
        mesh.SetIndices(indices, MeshTopology.Lines, 0);
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(w, h, 0));
        mesh.UploadMeshData(false);
    }

    // Depth below 0 is behind the camera: mirrored through the screen centre so the winding still tells the side.
    private static Vector3 _Screen(Camera camera, in Matrix4x4 m, Vector3 local, Vector3 size)
    {
        var p = camera.WorldToScreenPoint(Vector3.Transform(local, m));
        return p.Z < 0 ? new Vector3(size.X - p.X, size.Y - p.Y, p.Z) : p;
    }

    private void _Show(int face, Vector3 u, Vector3 v)
    {
        var visible = (u.X * v.Y) - (u.Y * v.X) > 0;
        var o = _meshFilters![face].SceneObject;
        if (o.ActiveSelf != visible)
            o.SetActive(visible);
    }
}
