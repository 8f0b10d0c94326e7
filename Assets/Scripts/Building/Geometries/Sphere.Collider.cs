/*
 * Builds the collision shape of the sphere from the angle tables the constructor has filled.
 * BuildCollider first writes the points, keeping the start index of each ring and -1 for a pole or
 * axis point that does not exist. The surface, cap and end-face methods then add only triangles
 * between those indices, so the points have to be complete before they run. Smoothing and
 * ignoreInnerSide are not consulted, so the cavity's wall is included even where the render mesh
 * omits it.
 */
using System.Numerics;

namespace Tovrel.Building.Geometries;

public sealed partial class Sphere
{
    private sealed partial class Builder
    {
        /// <summary>
        /// A welded mesh of positions: single top and bottom points, one ring per latitude level that is not a
        /// pole, complete rings closing without a seam point.
        /// </summary>
        public ColliderMesh BuildCollider(in Vector3 offset)
        {
            var open = _p.angle < 360;
            var ring = open ? _x + 1 : _x;
            float lb = _p.latitudeBegin, le = _p.latitudeEnd;
            int Point(Vector3 p) => _w.Add(p, default, default, 0);
            int Ring(Surface s, int level)
            {
                var start = _w.vertexCount;
                for (var k = 0; k < ring; k++)
                    Point(s.At(level, _phi[k]));
                return start;
            }
            // Where the outer pole is cut off, a partial turn whose cap reaches the axis still
            // needs a point there, shared by the cap and both end faces. With lb = 0.2 it sits at
            // height 0.3.
            var oTop = _outTopmost ? Point(new Vector3(0, 0.5f, 0)) : _inTopmost && open ? Point(new Vector3(0, 0.5f - lb, 0)) : -1;
            var oRings = new List<int>();
            for (var j = _outTopmost ? 1 : 0; j <= _outer.y - (_outDownmost ? 1 : 0); j++)
                oRings.Add(Ring(_outer, j));
            var oBottom = _outDownmost ? Point(new Vector3(0, -0.5f, 0)) : _inDownmost && open ? Point(new Vector3(0, 0.5f - le, 0)) : -1;
            int iTop = -1, iBottom = -1;
            var iRings = new List<int>();
            if (_hasInner)
            {
                if (_inTopmost)
                    iTop = Point(new Vector3(0, 0.5f * _inner.d, 0));
                for (var j = _inTopmost ? 1 : 0; j <= _inner.y - (_inDownmost ? 1 : 0); j++)
                    iRings.Add(Ring(_inner, j));
                if (_inDownmost)
                    iBottom = Point(new Vector3(0, -0.5f * _inner.d, 0));
            }
            // oTop and oBottom may be axis points of a cap, which do not lie on the sphere, so
            // they are passed on only when they are real poles.
            _ColliderSurface(_outTopmost ? oTop : -1, oRings, _outDownmost ? oBottom : -1, ring, false);
            if (_hasInner)
                _ColliderSurface(iTop, iRings, iBottom, ring, true);
            // The inner ring is passed only for a cap with a hole. If the cut misses the cavity,
            // iRings[0] is the ring below the cavity's pole, and joining the cap to it would be
            // wrong.
            if (_topCap)
                _ColliderCap(oRings.Count > 0 ? oRings[0] : -1, _topAnnulus && iRings.Count > 0 ? iRings[0] : -1, open ? oTop : -1, ring, false);
            if (_bottomCap)
                _ColliderCap(oRings.Count > 0 ? oRings[^1] : -1, _bottomAnnulus && iRings.Count > 0 ? iRings[^1] : -1, open ? oBottom : -1, ring, true);
            if (open)
            {
                _ColliderFan(oTop, oRings, oBottom, iTop, iRings, iBottom, 0, false);
                _ColliderFan(oTop, oRings, oBottom, iTop, iRings, iBottom, ring - 1, true);
            }
            return _w.ToCollider(offset);
        }

        /// <summary>
        /// An open ring has _x + 1 points and needs no wrapping; in a closed ring of 8, column 8 is
        /// column 0 again.
        /// </summary>
        private int _Col(int k, int ring) => ring == _x + 1 ? k : k % _x;

        /// <summary>
        /// Triangles are wound as for the outer sphere; flip reverses those added here, for the
        /// cavity.
        /// </summary>
        private void _ColliderSurface(int top, List<int> rings, int bottom, int ring, bool flip)
        {
            var from = _w.indexCount;
            int C(int start, int k) => start + _Col(k, ring);
            if (top >= 0 && rings.Count > 0)
            {
                for (var j = 0; j < _x; j++)
                    _w.Tri(top, C(rings[0], j), C(rings[0], j + 1));
            }
            for (var r = 0; r + 1 < rings.Count; r++)
            {
                int u = rings[r], w = rings[r + 1];
                for (var j = 0; j < _x; j++)
                {
                    _w.Tri(C(u, j), C(w, j + 1), C(u, j + 1));
                    _w.Tri(C(u, j), C(w, j), C(w, j + 1));
                }
            }
            if (bottom >= 0 && rings.Count > 0)
            {
                for (var j = 0; j < _x; j++)
                    _w.Tri(bottom, C(rings[^1], j + 1), C(rings[^1], j));
            }
            if (flip)
                _w.FlipFrom(from);
        }

        /// <summary>
        /// Takes one of three forms: a band to the inner ring, a fan around the axis point, or a
        /// fan from the ring's own first point, which serves complete turns. The winding is the top
        /// cap's, reversed at the end for the bottom.
        /// </summary>
        private void _ColliderCap(int outer, int inner, int centre, int ring, bool bottom)
        {
            if (outer < 0)
                return;
            var from = _w.indexCount;
            int C(int start, int k) => start + _Col(k, ring);
            if (inner >= 0)
            {
                for (var j = 0; j < _x; j++)
                {
                    _w.Tri(C(outer, j), C(outer, j + 1), C(inner, j + 1));
                    _w.Tri(C(outer, j), C(inner, j + 1), C(inner, j));
                }
            }
            else if (centre >= 0)
            {
                // An axis point is passed only with an open ring, so outer + _x exists and no
                // column has to wrap.
                for (var j = 0; j < _x; j++)
                    _w.Tri(centre, outer + j, outer + j + 1);
            }
            else
            {
                for (var j = 0; j + 2 < _x; j++)
                    _w.Tri(outer, outer + j + 1, outer + j + 2);
            }
            if (bottom)
                _w.FlipFrom(from);
        }

        /// <summary>
        /// Each ring is known by its start index, so adding column picks its point on the first or
        /// last longitude. end reverses the winding, because the two end faces look opposite ways.
        /// </summary>
        private void _ColliderFan(int oTop, List<int> oRings, int oBottom, int iTop, List<int> iRings, int iBottom, int column, bool end)
        {
            var outer = new List<int>();
            if (oTop >= 0)
                outer.Add(oTop);
            outer.AddRange(oRings.Select(r => r + column));
            if (oBottom >= 0)
                outer.Add(oBottom);
            var inner = new List<int>();
            if (iTop >= 0)
                inner.Add(iTop);
            inner.AddRange(iRings.Select(r => r + column));
            if (iBottom >= 0)
                inner.Add(iBottom);
            if (inner.Count == 0)
            {
                for (var t = 0; t + 2 < outer.Count; t++)
                {
                    if (end)
                        _w.Tri(outer[0], outer[t + 1], outer[t + 2]);
                    else
                        _w.Tri(outer[0], outer[t + 2], outer[t + 1]);
                }
                return;
            }
            // _Strip numbers the joined chains from 0, while their points are spread over the
            // rings; this array leads back to the vertex indices.
            var all = outer.Concat(inner).ToArray();
            _Strip(outer.Count, inner.Count, q => _w.vertices[all[q]].pos, (a, b, c) =>
            {
                if (end)
                    _w.Tri(all[b], all[a], all[c]);
                else
                    _w.Tri(all[a], all[b], all[c]);
            });
        }
    }
}
