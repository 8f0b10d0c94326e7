using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    public sealed partial class QueueRenderer
    {
        /// <summary>
        /// One of a stream's index lists with the arguments of its draws and what it was written from. A queue keeps
        /// one for its view's culling and one for the depth pyramid's, so that a still camera that culls by both in
        /// each frame keeps each list instead of writing the one over the other.
        /// </summary>
        private sealed class StreamIndexList
        {
            public GraphicsBuffer? indices;
            public GraphicsBuffer? arguments;
            public int executedVersion;
            public int streamWrites = -1;
            public GraphicsBuffer? quad;
            public bool keptOrder;
            public TriangleCulling? culling;
            public bool split;
            // The version of the lights whose reach splits it, -1 for none.
            public int lights = -1;
            // With named lights: the lights of its named triangles, and where the untextured faces' begin.
            public bool named;
            public GraphicsBuffer? triangleLights;
            public int namedSecondFirst;
            // The triangles large on screen listed again on their own (where the job workers write it), with their
            // draw's arguments at OccluderDrawArgumentsOffset; -1 when not listed apart.
            public GraphicsBuffer? occluders;
            public int occluderTriangles = -1;
            // The visible entries it was written from, one bit each (kept where the job workers write it): a culling
            // kernel appends its survivors in any order, so the set is what tells.
            private uint[] _visible = [];
            private uint[] _next = [];
            private int _words = -1;

            /// <summary>Whether it was last written from these records, with this quad list, order, culling, split and lights.</summary>
            public bool WrittenFrom(int writes, GraphicsBuffer quadList, bool keepOrder, TriangleCulling? view, bool splitList, int lightsVersion) =>
                streamWrites == writes && quad == quadList && keptOrder == keepOrder && culling == view && split == splitList && lights == lightsVersion;

            public void Written(int version, int writes, GraphicsBuffer quadList, bool keepOrder, TriangleCulling? view, bool splitList, int lightsVersion) =>
                (executedVersion, streamWrites, quad, keptOrder, culling, split, lights) = (version, writes, quadList, keepOrder, view, splitList, lightsVersion);

            /// <summary>Whether the <paramref name="visible"/> entries of <paramref name="entries"/> are those it was written from; remembers them when not.</summary>
            public bool SameVisible(ReadOnlySpan<uint> visible, int entries)
            {
                var words = (entries + 31) / 32;
                if (_next.Length < words)
                    _next = new uint[words];
                var next = _next.AsSpan(0, words);
                next.Clear();
                foreach (var entry in visible)
                {
                    if (entry < (uint)entries)
                        next[(int)(entry >> 5)] |= 1u << (int)(entry & 31);
                }
                if (_words == words && next.SequenceEqual(_visible.AsSpan(0, words)))
                    return true;
                (_visible, _next, _words) = (_next, _visible, words);
                return false;
            }

            /// <summary>Forgets the visible entries (a list written elsewhere than on the workers).</summary>
            public void ForgetVisible() => _words = -1;

            public void Release()
            {
                RenderUtils.Release(ref indices);
                RenderUtils.Release(ref arguments);
                RenderUtils.Release(ref triangleLights);
                RenderUtils.Release(ref occluders);
                (quad, culling, streamWrites, lights, _words, occluderTriangles) = (null, null, -1, -1, -1, -1);
            }
        }
    }
}
