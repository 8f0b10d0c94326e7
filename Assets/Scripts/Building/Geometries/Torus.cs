/*
 * Turns a torus description into a render mesh, a collision mesh and the keys that identify them.
 * MeshProperty holds the parameters, and its Format brings them into the canonical form that the
 * builders and key writers expect. Layout derives segment counts and angle tables from that form,
 * then BuildMesh or BuildCollider walks the tables. Vertices and indices are reserved from counts
 * worked out beforehand, so the counting members and the writers must change together. Render
 * meshes are built inside reusable MeshBuffers, so a result that has to outlive the next build is
 * copied.
 */
using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>
/// A tube swept around the vertical axis on a centre line of diameter 1; both the sweep along the tube and the
/// sweep around its cross-section can be partial, and the tube can be hollow.
/// </summary>
public sealed class Torus : AbstractResPoolGeometry<Torus.MeshProperty>, ICreatedGeometry<Torus>
{
    /// <summary>
    /// The values double as face indices: _UpdateFaceArgs casts an array index to Direction, and
    /// vertices carry the value as their face number. They have to stay in step with the 4 passed
    /// to the base constructor.
    /// </summary>
    public enum Direction
    {
        OuterSide = 0,
        InnerSide = 1,
        TubeFan = 2,
        RadialFan = 3,
    }

    public struct MeshProperty : IMeshProperty<MeshProperty>, IColliderSource<MeshProperty>
    {
        /// <summary>
        /// Leaves the inner wall out of a hollow render mesh. Caps and cut faces still show the
        /// hole, and the collider takes no notice of the flag.
        /// </summary>
        public bool ignoreInnerSide;
        /// <summary>
        /// Whole degrees. The sweep is centred on +Z, so 180 runs from -X through +Z to +X.
        /// </summary>
        public int tubeAngle;
        /// <summary>
        /// Added to what GetAppendDetail gives for the angle, so this is not the segment count
        /// itself.
        /// </summary>
        public int tubeDetail;
        /// <summary>
        /// Turns a partial cross-section. At 0 the kept arc is centred on the side away from the
        /// vertical axis, so radialAngle 180 keeps the outer half of the tube.
        /// </summary>
        public int radialBeginAngle;
        public int radialAngle;
        public int radialDetail;
        /// <summary>
        /// Relative to the centre line's diameter of 1: 0.5 gives a tube reaching from 0.25 to 0.75
        /// away from the axis. At 0 no render mesh is made.
        /// </summary>
        public float radialOuterDiameter;
        /// <summary>
        /// Above 0 the tube is hollow. When it equals the outer diameter the wall has no thickness,
        /// and neither end caps nor cut faces are built.
        /// </summary>
        public float radialInnerDiameter;
        public bool tubeSmoothnessNormals;
        public bool radialSmoothnessNormals;

        /// <summary>
        /// The ranges matter to the key: angles up to 360 fit its 9-bit fields and details up to
        /// 255 fit one byte. The inner diameter may still exceed the outer one afterwards; Format
        /// settles that.
        /// </summary>
        public void Legalize()
        {
            tubeAngle = Math.Clamp(tubeAngle, 0, 360);
            tubeDetail = Math.Clamp(tubeDetail, 0, 255);
            radialBeginAngle = Math.Clamp(radialBeginAngle, 0, 360);
            radialAngle = Math.Clamp(radialAngle, 0, 360);
            radialDetail = Math.Clamp(radialDetail, 0, 255);
            radialOuterDiameter = Math.Clamp(radialOuterDiameter, 0f, 1f);
            radialInnerDiameter = Math.Clamp(radialInnerDiameter, 0f, 1f);
        }

        /// <summary>
        /// The scale is ignored because the mesh is built at unit size.
        /// </summary>
        public readonly void Format(in Vector3 scale, out MeshProperty dest) => Format(out dest);

        /// <summary>
        /// Writes a legal copy in which settings that cannot affect the shape get one fixed value,
        /// so that equal shapes compare equal and share a key. Clamping comes first, so an angle
        /// below 1 is 0 and one above 359 is 360.
        /// </summary>
        public readonly void Format(out MeshProperty dest)
        {
            dest = this;
            dest.Legalize();
            if (dest.tubeAngle < 1)
                (dest.tubeDetail, dest.tubeSmoothnessNormals) = (0, true);
            if (dest.radialBeginAngle > 359)
                dest.radialBeginAngle = 0;
            if (dest.radialAngle < 1)
                (dest.radialDetail, dest.radialSmoothnessNormals) = (0, true);
            // Outer 0.3 with inner 0.5 becomes 0.3 and 0.3. Later code tests outer > inner to
            // learn whether there is a wall to close.
            dest.radialInnerDiameter = MathF.Min(dest.radialInnerDiameter, dest.radialOuterDiameter);
        }

        public readonly bool Equals(MeshProperty o) =>
            ignoreInnerSide == o.ignoreInnerSide && tubeAngle == o.tubeAngle && tubeDetail == o.tubeDetail
            && radialBeginAngle == o.radialBeginAngle && radialAngle == o.radialAngle && radialDetail == o.radialDetail
            && radialOuterDiameter == o.radialOuterDiameter && radialInnerDiameter == o.radialInnerDiameter
            && tubeSmoothnessNormals == o.tubeSmoothnessNormals && radialSmoothnessNormals == o.radialSmoothnessNormals;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        /// <summary>
        /// ignoreInnerSide is not mixed in, so values differing in nothing else share a hash and
        /// Equals tells them apart. The smoothness flags pack into one number: tube on and radial
        /// off gives 2.
        /// </summary>
        public override readonly int GetHashCode() => XXHashCode.Combine(tubeAngle, tubeDetail, radialBeginAngle, radialAngle, radialDetail,
            radialOuterDiameter, radialInnerDiameter, (byte)((tubeSmoothnessNormals ? 2 : 0) | (radialSmoothnessNormals ? 1 : 0)), 0);

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);

        /// <summary>
        /// Appends the offset as three half floats at bytes 15 to 20, because it is added into the
        /// collider's points. ignoreInnerSide is written as false since BuildCollider makes the
        /// inner wall regardless, which lets properties differing in that flag share a collider.
        /// </summary>
        public static void GenColliderMeshKey(in MeshProperty p, in Vector3 offset, out MeshKey key)
        {
            key = default;
            key.SetValid(21);
            _WriteKeyBody(ref key, p, false);
            key.WriteHalf3(15, offset);
        }

        public static ColliderMesh? CreateColliderMesh(in MeshProperty p, in Vector3 offset)
        {
            if (p.tubeAngle == 0 && (p.radialAngle == 0 || p.radialOuterDiameter == 0))
                return null;
            // The thread's buffers supply just the angle tables here; points and indices go into
            // arrays of the collider's own.
            return new Layout(p, MeshBuffers.thread).BuildCollider(offset);
        }
    }

    public static Torus Create() => new();

    public Torus() : base(4)
    {
        _meshProp.tubeAngle = 360;
        _meshProp.radialAngle = 360;
        _meshProp.radialOuterDiameter = 0.5f;
    }

    /// <summary>
    /// Measures a sweep along its chords instead of its arc, to match the faceted wall. The segment
    /// count has to be formed as in the Layout constructor, or texture scale and geometry drift
    /// apart.
    /// </summary>
    public static float CalcNormalizedPerimeter(int angle, int detail)
    {
        var n = detail + GetAppendDetail(angle);
        return CalcSegmentChord(angle * 0.017453292f, n) * n;
    }

    /// <summary>
    /// Averages the two horizontal extents and drops their signs; Y plays no part. A scale of (-2,
    /// 5, 4) gives 3.
    /// </summary>
    public static float CalcDiameter(in Vector3 scale) => (MathF.Abs(scale.X) + MathF.Abs(scale.Z)) / 2;

    public static float CalcNormalizedRadialDiameter(in Vector3 scale, float realDiameter) => Math.Clamp(realDiameter / CalcDiameter(scale), 0f, 1f);

    /// <summary>
    /// Takes the wall off both sides: diameter 1.5, thickness 0.3 and a scaled diameter of 3 give
    /// 0.9 / 3 = 0.3. A wall of half the diameter or more ends at 0, which means a solid tube.
    /// </summary>
    public static float CalcNormalizedRadialInnerDiameter(in Vector3 scale, float realDiameter, float realThickness) =>
        Math.Clamp((realDiameter - 2 * realThickness) / CalcDiameter(scale), 0f, 1f);

    /// <summary>
    /// Nothing to do, as Format does not use the scale.
    /// </summary>
    protected override void _ScaleInfluenceMeshChanged()
    {
    }

    public override Vector3 GetPivotOffset(Pivot3 p) => p.offset;

    /// <summary>
    /// NaN stands for a perimeter not supplied, which is then computed; _UpdateFaceArgs works both
    /// out once and passes them in. Side faces measure the tube's length on a circle of diameter 1
    /// plus half the tube diameter: 0.5 gives 1.25, between the centre line at 1 and the outermost
    /// edge at 1.5.
    /// </summary>
    public static Vector2 GetFaceSize(Direction dir, in Vector3 s, in MeshProperty p, float tubePerimeter = float.NaN, float radialPerimeter = float.NaN)
    {
        if (float.IsNaN(tubePerimeter))
            tubePerimeter = CalcNormalizedPerimeter(p.tubeAngle, p.tubeDetail);
        if (float.IsNaN(radialPerimeter))
            radialPerimeter = CalcNormalizedPerimeter(p.radialAngle, p.radialDetail);
        var c = CalcDiameter(s);
        return dir switch
        {
            Direction.OuterSide => new Vector2(p.radialOuterDiameter * radialPerimeter * c, (p.radialOuterDiameter * 0.5f + 1) * tubePerimeter * c),
            Direction.InnerSide => new Vector2(p.radialInnerDiameter * radialPerimeter * c, (p.radialInnerDiameter * 0.5f + 1) * tubePerimeter * c),
            Direction.TubeFan => new Vector2(p.radialOuterDiameter * c, p.radialOuterDiameter * c),
            Direction.RadialFan => new Vector2(p.radialOuterDiameter * c, tubePerimeter * c),
            _ => Vector2.One,
        };
    }

    protected override void _UpdateFaceArgs()
    {
        var faces = _faceProps;
        var p = _meshProp;
        var tube = CalcNormalizedPerimeter(p.tubeAngle, p.tubeDetail);
        var radial = CalcNormalizedPerimeter(p.radialAngle, p.radialDetail);
        for (var d = 0; d < faces.Length; d++)
            faces[d].scale = GetFaceSize((Direction)d, _GetFaceScale(d), p, tube, radial);
    }

    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) => CreateMesh(mp, buffers);

    /// <summary>
    /// Returns a copy, so the caller may keep it while the thread's buffers are used again.
    /// </summary>
    public static MeshData CreateMesh(in MeshProperty p) => CreateMesh(p, MeshBuffers.thread).Copy();

    /// <summary>Into the given buffers: valid until they are written again.</summary>
    public static MeshData CreateMesh(in MeshProperty p, MeshBuffers buffers) => p.radialOuterDiameter > 0 ? new Layout(p, buffers).BuildMesh(buffers) : MeshData.none;

    public override int CalcTriangleCount()
    {
        // Formats into a local, leaving the stored parameters as they were set. The Layout is made
        // for its count alone and writes no vertices.
        _meshProp.Format(out var p);
        return p.radialOuterDiameter > 0 ? new Layout(p, MeshBuffers.thread).triangles : 0;
    }

    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key)
    {
        key = default;
        key.SetValid(15);
        _WriteKeyBody(ref key, mp, mp.ignoreInnerSide);
    }

    /// <summary>
    /// Fills 15 bytes: type at 0, flags at 1 to 4, details at 5 and 6, diameters at 7 to 10 and 11
    /// to 14. A caller may append from 15 on.
    /// </summary>
    private static void _WriteKeyBody(ref MeshKey key, in MeshProperty p, bool ignoreInnerSide)
    {
        // Three 9-bit angles take bits 0 to 26 and the booleans 27 to 29, so an angle above 511
        // would spill into its neighbour. radialAngle 360, radialBeginAngle 90 and tubeAngle 180
        // give 360 + 46080 + 47185920.
        var flags = (uint)p.radialAngle | (uint)p.radialBeginAngle << 9 | (uint)p.tubeAngle << 18
            | (p.tubeSmoothnessNormals ? 1u << 27 : 0) | (p.radialSmoothnessNormals ? 1u << 28 : 0) | (ignoreInnerSide ? 1u << 29 : 0);
        key.Fill(0, (byte)Type.Torus);
        key.Write(1, flags);
        key.Fill(5, (byte)p.tubeDetail);
        key.Fill(6, (byte)p.radialDetail);
        key.Write(7, p.radialOuterDiameter);
        key.Write(11, p.radialInnerDiameter);
    }

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(ref _meshProp, _offset, out key);

    public static ColliderMesh? UseColliderMesh(ref MeshProperty property, Vector3 offset, out MeshKey key) =>
        _FormatAndUseColliderMesh(property, Vector3.One, offset, out key);

    /// <summary>
    /// Splits the quad of b, b + 1, b + step and b + step + 1 along the diagonal from b to b + step
    /// + 1; step is the distance to the neighbouring row.
    /// </summary>
    private static void _RectCW(Span<int> idx, ref int n, int b, int step)
    {
        (idx[n], idx[n + 1], idx[n + 2]) = (b, b + step + 1, b + 1);
        (idx[n + 3], idx[n + 4], idx[n + 5]) = (b, b + step, b + step + 1);
        n += 6;
    }

    /// <summary>
    /// Same quad and diagonal as _RectCW with the winding reversed, for faces seen from the other
    /// side.
    /// </summary>
    private static void _RectCCW(Span<int> idx, ref int n, int b, int step)
    {
        (idx[n], idx[n + 1], idx[n + 2]) = (b, b + 1, b + step + 1);
        (idx[n + 3], idx[n + 4], idx[n + 5]) = (b, b + step + 1, b + step);
        n += 6;
    }

    private static void _Tri(Span<int> idx, ref int n, int a, int b, int c)
    {
        (idx[n], idx[n + 1], idx[n + 2]) = (a, b, c);
        n += 3;
    }

    /// <summary>Counts and angle tables of one formatted property; the tables live in the buffers' scratch.</summary>
    private readonly ref struct Layout
    {
        private readonly MeshProperty _p;
        private readonly int _nt;
        private readonly int _nr;
        private readonly float _ro;
        private readonly float _ri;
        private readonly bool _hollow;
        private readonly Span<SinCos> _tube;
        private readonly Span<SinCos> _radial;
        /// <summary>
        /// Mid-segment angles for flat-shaded normals; the table is empty when its direction is
        /// smooth.
        /// </summary>
        private readonly Span<SinCos> _halfTube;
        private readonly Span<SinCos> _halfRadial;
        private readonly float _tubeAngle;
        private readonly float _radialAngle;
        private readonly float _radialBegin;

        public Layout(in MeshProperty p, MeshBuffers buffers)
        {
            _p = p;
            _nt = p.tubeDetail + GetAppendDetail(p.tubeAngle);
            _nr = p.radialDetail + GetAppendDetail(p.radialAngle);
            _ro = p.radialOuterDiameter / 2;
            _ri = p.radialInnerDiameter / 2;
            _hollow = p.radialInnerDiameter > 0;
            _tubeAngle = p.tubeAngle * 0.017453292f;
            _radialAngle = p.radialAngle * 0.017453292f;
            _radialBegin = p.radialBeginAngle * 0.017453292f;
            // Sweeps run in the negative direction. tubeAngle 180 starts at -180 degrees and ends
            // at -360, with its middle at -270, which is +Z; this centring makes the first and
            // last rings mirror images in X.
            var tubeStart = -1.5707964f - (3.1415927f - _tubeAngle / 2);
            var radialStart = -1.5707964f - (_radialBegin + (3.1415927f - _radialAngle / 2));
            float tubeStep = -_tubeAngle / _nt, radialStep = -_radialAngle / _nr;
            int halfTube = p.tubeSmoothnessNormals ? 0 : _nt, halfRadial = p.radialSmoothnessNormals ? 0 : _nr;
            // One block is cut into four consecutive tables, so this sum and the slice offsets
            // below must agree.
            var tables = buffers.Angles(_nt + 1 + _nr + 1 + halfTube + halfRadial);
            _tube = tables[..(_nt + 1)];
            CalcSinCosArray(_tube, 0, _nt + 1, tubeStart, tubeStep);
            // Sets the last ring as the exact mirror of the first instead of leaving it to rounded
            // steps, which keeps the two ends symmetrical.
            _tube[_nt].Set(_tube[0].sin, -_tube[0].cos);
            _radial = tables.Slice(_nt + 1, _nr + 1);
            CalcSinCosArray(_radial, 0, _nr + 1, radialStart, radialStep);
            // A closed cross-section must end exactly on its first angle, or rounding could open a
            // hairline seam.
            if (p.radialAngle == 360)
                _radial[_nr] = _radial[0];
            _halfTube = tables.Slice(_nt + _nr + 2, halfTube);
            CalcSinCosArray(_halfTube, 0, halfTube, tubeStart + tubeStep / 2, tubeStep);
            _halfRadial = tables.Slice(_nt + _nr + 2 + halfTube, halfRadial);
            CalcSinCosArray(_halfRadial, 0, halfRadial, radialStart + radialStep / 2, radialStep);
        }

        private bool _tubeOpen => _p.tubeAngle < 360;

        private bool _radialCut => _p.radialAngle < 360 && _p.radialOuterDiameter > _p.radialInnerDiameter;

        /// <summary>
        /// Flat shading needs two vertices per segment because the normal changes at the shared
        /// edge: 6 segments take 7 vertices when smooth and 12 when flat.
        /// </summary>
        private int _ringVertices => _p.radialSmoothnessNormals ? _nr + 1 : 2 * _nr;

        private int _rings => _p.tubeSmoothnessNormals ? _nt + 1 : 2 * _nt;

        private bool _hollowCaps => _hollow && _tubeOpen && _p.radialOuterDiameter > _p.radialInnerDiameter;

        /// <summary>
        /// With a cut, the fan turns round a centre vertex and has one triangle per segment; a
        /// closed disc fans from its first rim point and needs two fewer.
        /// </summary>
        private int _solidFanTriangles => _p.radialAngle < 360 ? _nr : _nr - 2;

        /// <summary>
        /// Sizes the index buffer, so it must equal what BuildMesh writes. Quads are summed and
        /// doubled: a hollow torus of 8 by 6 segments, closed both ways, has 48 outside and 48
        /// inside, so 192 triangles. Solid end caps are fans and are added as single triangles.
        /// </summary>
        public int triangles => 2 * (_nt * _nr + (_hollowCaps ? 2 * _nr : 0) + (_radialCut ? 2 * _nt : 0) + (_hollow && !_p.ignoreInnerSide ? _nt * _nr : 0))
            + (!_hollow && _tubeOpen ? 2 * _solidFanTriangles : 0);

        /// <summary>
        /// The cross-section's sine moves the point away from the axis and its cosine moves it up.
        /// Radius 0.25 with t.cos and r.sin both 1 gives (0.75, 0, 0).
        /// </summary>
        private static Vector3 _Point(SinCos t, SinCos r, float radius) =>
            new(t.cos * (0.5f + radius * r.sin), radius * r.cos, t.sin * (0.5f + radius * r.sin));

        private static Vector3 _Normal(SinCos t, SinCos r) => new(r.sin * t.cos, r.cos, r.sin * t.sin);

        // Per ring or column of a side: the table entry it sits at and the entry its normal comes from.
        private static (int entry, SinCos normal) _Column(int c, bool smooth, ReadOnlySpan<SinCos> table, ReadOnlySpan<SinCos> half) =>
            smooth ? (c, table[c]) : (c / 2 + c % 2, half[c / 2]);

        public MeshData BuildMesh(MeshBuffers buffers)
        {
            // Vertex blocks lie in a fixed order: outer wall, inner wall, two caps, four cut
            // columns. The start passed to a writer is the sum of the blocks before it.
            var vside = _ringVertices * _rings;
            var inner = _hollow && !_p.ignoreInnerSide ? vside : 0;
            var cap = _CapVertices(out var ringSize);
            var v = buffers.Vertices(vside + inner + 2 * cap + (_radialCut ? 4 * _rings : 0));
            var idx = buffers.Indices(triangles * 3);
            var n = 0;
            _Side(v, idx, ref n, _ro, Direction.OuterSide, 1, 0, false);
            if (inner > 0)
                _Side(v, idx, ref n, _ri, Direction.InnerSide, -1, vside, true);
            if (cap > 0)
                _Caps(v, idx, ref n, vside + inner, cap, ringSize);
            if (_radialCut)
                _Cut(v, idx, ref n, vside + inner + 2 * cap);
            return buffers.ToMesh(v.Length, idx.Length);
        }

        /// <summary>
        /// Writes one wall as a grid of rings. The inner wall faces into the hole, which takes both
        /// nrmScale -1 for the normals and flip for the winding.
        /// </summary>
        private void _Side(Span<VertexData> v, Span<int> idx, ref int n, float radius, Direction face, float nrmScale, int start, bool flip)
        {
            int vr = _ringVertices, rt = _rings;
            for (var i = 0; i < rt; i++)
            {
                // With flat shading, rings 4 and 5 both belong to segment 2: they sit at entries 2
                // and 3 and share mid-angle normal 2.
                var (te, tn) = _Column(i, _p.tubeSmoothnessNormals, _tube, _halfTube);
                for (var k = 0; k < vr; k++)
                {
                    var (re, rn) = _Column(k, _p.radialSmoothnessNormals, _radial, _halfRadial);
                    var uv = new Vector2((float)re / _nr, (float)te / _nt);
                    v[start + i * vr + k] = new VertexData(_Point(_tube[te], _radial[re], radius), _Normal(tn, rn) * nrmScale, uv, (int)face);
                }
            }
            var first = n;
            for (var i = 0; i < _nt; i++)
            {
                // Flat rings come in pairs, so segment i lies between rings 2i and 2i + 1. Between
                // 2i + 1 and 2i + 2 there is no area to fill.
                var ring = _p.tubeSmoothnessNormals ? i : 2 * i;
                for (var l = 0; l < _nr; l++)
                    _RectCW(idx, ref n, start + ring * vr + (_p.radialSmoothnessNormals ? l : 2 * l), vr);
            }
            if (flip)
                FlipIndices(idx, first, (n - first) / 3);
        }

        /// <summary>
        /// Returns the vertices of one cap, 0 for none, and the points of one of its rings. A
        /// hollow cap has two rings, a solid cut cap a centre plus _nr + 1 rim points, and a solid
        /// closed cap just _nr rim points.
        /// </summary>
        private int _CapVertices(out int ringSize)
        {
            ringSize = 0;
            if (!_tubeOpen)
                return 0;
            if (_hollow)
            {
                if (!_hollowCaps)
                    return 0;
                ringSize = _nr + (_p.radialAngle != 360 ? 1 : 0);
                return 2 * ringSize;
            }
            ringSize = _nr + (_p.radialAngle < 360 ? 1 : 0);
            return _nr + (_p.radialAngle < 360 ? 2 : 0);
        }

        /// <summary>
        /// c is the first vertex, e the vertices per cap and s the points per ring. The second cap
        /// starts at g and is wound the other way, as the two ends face opposite ways along the
        /// tube.
        /// </summary>
        private void _Caps(Span<VertexData> v, Span<int> idx, ref int n, int c, int e, int s)
        {
            // At tubeAngle 180, a is 90 degrees and both ends face -Z; at 90 the normals are about
            // (-0.71, 0, -0.71) and (0.71, 0, -0.71).
            var a = 3.1415927f - _tubeAngle / 2;
            var (sa, ca) = MathF.SinCos(a);
            var startNormal = new Vector3(ca, 0, -sa);
            var endNormal = new Vector3(-ca, 0, -sa);
            var g = c + e;
            if (_hollow)
            {
                _CapRing(v, c, s, _tube[0], _ro, 0.5f, startNormal);
                // Keeps the hole in proportion on the texture: diameters 0.5 and 0.25 give 0.125 /
                // 0.5 = 0.25, half the rim's 0.5.
                _CapRing(v, c + s, s, _tube[0], _ri, _ri / _p.radialOuterDiameter, startNormal);
                _CapRing(v, g, s, _tube[_nt], _ro, 0.5f, endNormal);
                _CapRing(v, g + s, s, _tube[_nt], _ri, _ri / _p.radialOuterDiameter, endNormal);
                var closed = !_radialCut;
                for (var j = 0; j < _nr; j++)
                {
                    var at = n;
                    _RectCCW(idx, ref n, c + j, s);
                    // A closed ring repeats no end point, so the last quad would run into the next
                    // ring; these indices are sent back to the first points of the two rings. The
                    // second loop patches other positions because _RectCW orders its corners
                    // differently.
                    if (closed && j == _nr - 1)
                        (idx[at + 1], idx[at + 2], idx[at + 4]) = (c, c + s, c + s);
                }
                for (var j = 0; j < _nr; j++)
                {
                    var at = n;
                    _RectCW(idx, ref n, g + j, s);
                    if (closed && j == _nr - 1)
                        (idx[at + 1], idx[at + 2], idx[at + 3 + 2]) = (g + s, g, g + s);
                }
                return;
            }
            var centre = _radialCut ? 1 : 0;
            if (_radialCut)
            {
                _CapCentre(v, c, _tube[0], startNormal);
                _CapCentre(v, g, _tube[_nt], endNormal);
            }
            _CapRing(v, c + centre, s, _tube[0], _ro, 0.5f, startNormal);
            _CapRing(v, g + centre, s, _tube[_nt], _ro, 0.5f, endNormal);
            // Holds for both forms: _nr triangles round a centre vertex, or _nr - 2 from the first
            // rim point.
            var fan = e - 2;
            for (var k = 1; k <= fan; k++)
                _Tri(idx, ref n, c, c + k, c + k + 1);
            for (var k = 1; k <= fan; k++)
                _Tri(idx, ref n, g, g + k + 1, g + k);
        }

        private static void _CapCentre(Span<VertexData> v, int at, SinCos t, Vector3 normal) =>
            v[at] = new VertexData(new Vector3(0.5f * t.cos, 0, 0.5f * t.sin), normal, new Vector2(0.5f, 0.5f), (int)Direction.TubeFan);

        private void _CapRing(Span<VertexData> v, int at, int count, SinCos t, float radius, float uvFactor, Vector3 normal)
        {
            for (var k = 0; k < count; k++)
            {
                var r = _radial[k];
                var uv = new Vector2(r.cos * uvFactor + 0.5f, r.sin * uvFactor + 0.5f);
                v[at + k] = new VertexData(_Point(t, r, radius), normal, uv, (int)Direction.TubeFan);
            }
        }

        /// <summary>
        /// Closes a partial cross-section with two strips along the tube. From o come four columns
        /// of rt vertices: outer and inner edge at the first angle, then the same at the last. In a
        /// solid tube _ri is 0, so the inner edges lie on the centre line.
        /// </summary>
        private void _Cut(Span<VertexData> v, Span<int> idx, ref int n, int o)
        {
            var rt = _rings;
            var f = _ri / _p.radialOuterDiameter;
            var a0 = _radialBegin + 3.1415927f - _radialAngle / 2;
            // Taking off pi reverses the second normal, so one formula makes both strips face out
            // of the material. With begin 0 and radialAngle 180, a0 and a1 are both 90 degrees and
            // both strips face the axis.
            var a1 = a0 + _radialAngle - 3.1415927f;
            var (s0, c0) = MathF.SinCos(a0);
            var (s1, c1) = MathF.SinCos(a1);
            for (var i = 0; i < rt; i++)
            {
                var (te, tn) = _Column(i, _p.tubeSmoothnessNormals, _tube, _halfTube);
                var t = _tube[te];
                var vv = (float)te / _nt;
                var n0 = new Vector3(-s0 * tn.cos, c0, -s0 * tn.sin);
                var n1 = new Vector3(-s1 * tn.cos, c1, -s1 * tn.sin);
                var face = (int)Direction.RadialFan;
                v[o + i] = new VertexData(_Point(t, _radial[0], _ro), n0, new Vector2(0, vv), face);
                v[o + rt + i] = new VertexData(_Point(t, _radial[0], _ri), n0, new Vector2(0.5f - f / 2, vv), face);
                v[o + 2 * rt + i] = new VertexData(_Point(t, _radial[_nr], _ro), n1, new Vector2(1, vv), face);
                v[o + 3 * rt + i] = new VertexData(_Point(t, _radial[_nr], _ri), n1, new Vector2(0.5f + f / 2, vv), face);
            }
            var step = _p.tubeSmoothnessNormals ? 1 : 2;
            for (var j = 0; j < _nt; j++)
                _RectCW(idx, ref n, o + j * step, rt);
            for (var j = 0; j < _nt; j++)
                _RectCCW(idx, ref n, o + 2 * rt + j * step, rt);
        }

        /// <summary>
        /// Shares points between faces, since no normals or texture coordinates are needed. The
        /// outer grid comes first; from q on follows the inner grid in the same order or, for a
        /// solid cut tube, one centre-line point per ring.
        /// </summary>
        public ColliderMesh BuildCollider(in Vector3 offset)
        {
            var ringCount = _nt + (_tubeOpen ? 1 : 0);
            var d = _nr + (_p.radialAngle < 360 ? 1 : 0);
            var q = d * ringCount;
            var cut = _p.radialOuterDiameter > _p.radialInnerDiameter && _p.radialAngle != 360;
            var pos = new Vector3[_hollow ? 2 * q : q + (cut ? ringCount : 0)];
            for (var l = 0; l < ringCount; l++)
            {
                for (var k = 0; k < d; k++)
                {
                    pos[l * d + k] = _Point(_tube[l], _radial[k], _ro);
                    if (_hollow)
                        pos[q + l * d + k] = _Point(_tube[l], _radial[k], _ri);
                }
                if (!_hollow && cut)
                    pos[q + l] = new Vector3(0.5f * _tube[l].cos, 0, 0.5f * _tube[l].sin);
            }
            for (var i = 0; i < pos.Length; i++)
                pos[i] += offset;
            var grid = new ColliderGrid(ringCount, d);
            var w = new ColliderWriter(new int[_ColliderIndexCount(cut)]);
            for (var s = 0; s < _nt; s++)
            {
                for (var c = 0; c < _nr; c++)
                {
                    w.Tri(grid.P(s, c), grid.P(s + 1, c + 1), grid.P(s, c + 1));
                    w.Tri(grid.P(s, c), grid.P(s + 1, c), grid.P(s + 1, c + 1));
                }
            }
            if (_hollow)
                _HollowCollider(ref w, q, grid, cut);
            else
                _SolidCollider(ref w, q, grid, cut);
            return new ColliderMesh(pos, w.indices);
        }

        // The triangles the collider's parts below write, three indices each.
        private int _ColliderIndexCount(bool cut)
        {
            // Must match the writes exactly: too small and ColliderWriter.Tri runs past the array,
            // too large and zero indices are left at the end. A solid, uncut tube of 8 by 6
            // segments with open ends has 96 wall triangles plus 2 * 4, so 312 indices.
            var tris = 2 * _nt * _nr + (cut ? 4 * _nt : 0);
            if (_hollow)
                tris += 2 * _nt * _nr + (_tubeOpen && _p.radialOuterDiameter > _p.radialInnerDiameter ? 4 * _nr : 0);
            else if (_tubeOpen)
                tris += 2 * (cut ? _nr : Math.Max(_nr - 2, 0));
            return 3 * tris;
        }

        private void _HollowCollider(ref ColliderWriter w, int q, ColliderGrid p, bool cut)
        {
            // Taken before the loop because w.n grows in it. Outer triangles are repeated q points
            // further on with two corners swapped to face the hole, so this must run while the
            // array holds the outer wall alone.
            var outer = w.n;
            for (var i = 0; i < outer; i += 3)
                w.Tri(q + w.indices[i], q + w.indices[i + 2], q + w.indices[i + 1]);
            var last = p.rings - 1;
            if (_tubeOpen && _p.radialOuterDiameter > _p.radialInnerDiameter)
            {
                for (var k = 0; k < _nr; k++)
                {
                    int a = p.P(0, k), b = p.P(0, k + 1);
                    w.Tri(a, b, q + b);
                    w.Tri(a, q + b, q + a);
                    int e = p.P(last, k), f = p.P(last, k + 1);
                    w.Tri(e, q + f, f);
                    w.Tri(e, q + e, q + f);
                }
            }
            if (!cut)
                return;
            for (var k = 0; k < _nt; k++)
            {
                int a = p.P(k, 0), b = p.P(k + 1, 0);
                w.Tri(a, q + b, b);
                w.Tri(a, q + a, q + b);
                int e = p.P(k, p.columns - 1), f = p.P(k + 1, p.columns - 1);
                w.Tri(e, f, q + f);
                w.Tri(e, q + f, q + e);
            }
        }

        private void _SolidCollider(ref ColliderWriter w, int q, ColliderGrid p, bool cut)
        {
            if (_tubeOpen)
            {
                var last = q - p.columns;
                if (cut)
                {
                    // Centre points lie at q plus the ring number, so the ends fan round q and q +
                    // p.rings - 1.
                    for (var k = 0; k < _nr; k++)
                    {
                        w.Tri(q, k, k + 1);
                        w.Tri(q + p.rings - 1, last + k + 1, last + k);
                    }
                }
                else
                {
                    for (var k = 1; k <= _nr - 2; k++)
                    {
                        w.Tri(0, k, k + 1);
                        w.Tri(last, last + k + 1, last + k);
                    }
                }
            }
            if (!cut)
                return;
            for (var k = 0; k < _nt; k++)
            {
                // The centre points are a single column outside the grid and need their own wrap:
                // with 8 closed rings, segment 7 joins centre 7 to centre 0.
                int m0 = q + k % p.rings, m1 = q + (k + 1) % p.rings;
                int a = p.P(k, 0), b = p.P(k + 1, 0);
                w.Tri(a, m1, b);
                w.Tri(a, m0, m1);
                int e = p.P(k, p.columns - 1), f = p.P(k + 1, p.columns - 1);
                w.Tri(e, f, m1);
                w.Tri(e, m1, m0);
            }
        }
    }

    /// <summary>The collider's rings of points, wrapping round in both directions.</summary>
    private readonly record struct ColliderGrid(int rings, int columns)
    {
        /// <summary>
        /// Lets loops ask for k + 1 at the seam. With 8 rings and 6 columns, P(7, 6) is 42 and P(8,
        /// 0) is 0; an open sweep has one more ring or column, so its k + 1 stays in range.
        /// </summary>
        public int P(int ring, int col) => ring % rings * columns + col % columns;
    }

    /// <summary>Writes triangles into an index array of the exact size.</summary>
    private struct ColliderWriter(int[] indices)
    {
        public readonly int[] indices = indices;
        public int n;

        public void Tri(int a, int b, int c)
        {
            (indices[n], indices[n + 1], indices[n + 2]) = (a, b, c);
            n += 3;
        }
    }
}
