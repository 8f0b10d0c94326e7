using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    public sealed partial class QueueRenderer
    {
        public struct SetupParameters
        {
            public bool lodEnabled;
            public bool frustumCullingExcludeNearPlane;

            /// <summary>Carried for the passes; the renderer does not read it.</summary>
            public bool isGameCamera;

            /// <summary>The game camera type (1) and the reflection camera type (16).</summary>
            public static bool IsGameCamera(int cameraType) => cameraType is 1 or 16;
        }

        /// <summary>
        /// What one pass asks of an execution. Compute runs as it is recorded on this engine, so there is no command
        /// buffer to carry.
        /// </summary>
        public struct ExecuteParameters
        {
            public bool setHizDirty;
            public bool forceGenerateHiz;
            public bool useHizCulling;
            public bool needW2LMatrix;
            public bool needL2PMatrix;
            public SortMethod sortMethod;
            public Texture? depthTarget;
            public (int x, int y) depthTargetSize;
            public float nearClipPlane;
            public Matrix4x4 viewMatrix;
            public Matrix4x4 projMatrix;

            /// <summary>Left, right, bottom, top, near, far: outward normal in xyz; a point is outside when dot(n, p) + w > 0.</summary>
            public Vector4[] viewFrustumPlanes;

            /// <summary>A perspective camera's planes from its transform, field of view, aspect and clip distances.</summary>
            public static void GetFrustumPlanes(Camera camera, Vector4[] planes)
            {
                var t = camera.Transform;
                var (p, forward, up, right) = (t.Position, t.Forward, t.Up, t.Right);
                var far = camera.FarClipPlane;
                var h = far * MathF.Tan(camera.FieldOfView * 0.017453292f * 0.5f);
                var w = h * camera.Aspect;
                var c = p + (far * forward);
                var (bl, br, tl, tr) = (c - (h * up) - (w * right), c - (h * up) + (w * right), c + (h * up) - (w * right), c + (h * up) + (w * right));
                planes[0] = _Plane(p, bl, tl);
                planes[1] = _Plane(p, tr, br);
                planes[2] = _Plane(p, br, bl);
                planes[3] = _Plane(p, tl, tr);
                planes[4] = _Plane(-forward, p + (camera.NearClipPlane * forward));
                planes[5] = _Plane(forward, c);
            }

            /// <summary>
            /// An orthographic view's planes (the shadow cascades) from its view and projection matrices, in the engine's
            /// row-vector layout: the inverse view's rows are right, up and forward, and the projection maps view depth
            /// near..far to -1..1 (z scale in M33, offset in M43).
            /// </summary>
            public static void GetOrthoFrustumPlanes(in Matrix4x4 view, in Matrix4x4 proj, Vector4[] planes)
            {
                Matrix4x4.Invert(view, out var v);
                var (m00, m11, m22, m23) = (proj.M11, proj.M22, proj.M33, proj.M43);
                var pMin = Vector3.Transform(new Vector3(-1 / m00, -1 / m11, 0), v);
                var pMax = Vector3.Transform(new Vector3(1 / m00, 1 / m11, 0), v);
                var p = v.Translation;
                var right = _Normalized(new Vector3(v.M11, v.M12, v.M13));
                var up = _Normalized(new Vector3(v.M21, v.M22, v.M23));
                var forward = _Normalized(new Vector3(v.M31, v.M32, v.M33));
                var near = 2 / (m22 * (((m23 - 1) / (m23 + 1)) - 1));
                var far = near + (2 / m22);
                planes[0] = _Plane(-right, pMin);
                planes[1] = _Plane(right, pMax);
                planes[2] = _Plane(-up, pMin);
                planes[3] = _Plane(up, pMax);
                planes[4] = _Plane(-forward, p + (near * forward));
                planes[5] = _Plane(forward, p + (far * forward));
            }

            private static Vector4 _Plane(Vector3 a, Vector3 b, Vector3 c) => _Plane(_Normalized(Vector3.Cross(b - a, c - a)), a);

            private static Vector4 _Plane(Vector3 normal, Vector3 through) => new(normal, -Vector3.Dot(normal, through));

            private static Vector3 _Normalized(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
        }

        /// <summary>An executed queue: its index buffers, its draw arguments, the buffers to bind before drawing and its renderer.</summary>
        public readonly struct ExecuteResult
        {
            public readonly (GraphicsBuffer? normal, GraphicsBuffer? reversed) indexBuffer;
            public readonly GraphicsBuffer? bufferWithArgs;
            public readonly List<(int name, GraphicsBuffer? buffer)>? globalBuffers;
            public readonly QueueRenderer? renderer;

            public ExecuteResult((GraphicsBuffer? normal, GraphicsBuffer? reversed) indexBuffer, GraphicsBuffer? bufferWithArgs,
                List<(int name, GraphicsBuffer? buffer)>? globalBuffers, QueueRenderer? renderer = null) =>
                (this.indexBuffer, this.bufferWithArgs, this.globalBuffers, this.renderer) = (indexBuffer, bufferWithArgs, globalBuffers, renderer);

            public static implicit operator bool(in ExecuteResult r) => r.indexBuffer.normal != null && r.indexBuffer.reversed != null && r.bufferWithArgs != null;
        }
    }
}
