/*
 * Gives physics tests a collider on a new object, layered and posed before the collider is added,
 * along with flat test meshes and a distance-based vector comparison.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

/// <summary>A hosted test with helpers that place colliders.</summary>
public abstract class PhysicsTest : HostedTest
{
    protected const float Tolerance = 1e-3f;
    protected const float NormalTolerance = 1e-3f;

    protected static T Place<T>(Vector3 position, Vector3 euler = default, Vector3? scale = null, int layer = 0) where T : Collider, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        // Null stands for full size, because default(Vector3) would be a zero scale.
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj.AddComponent<T>();
    }

    protected static BoxCollider Box(Vector3 position, int layer = 0) => Place<BoxCollider>(position, layer: layer);

    /// <summary>Two square faces (sides 2, centred on the z axis) at the given depths, facing -Z.</summary>
    protected static Mesh FacesTowardMinusZ(params float[] depths)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var z in depths)
        {
            var a = vertices.Count;
            vertices.AddRange([new(-1, -1, z), new(-1, 1, z), new(1, 1, z), new(1, -1, z)]);
            // Indices start at this face's first vertex, so a second face uses 4, 5, 6 and 4, 6,
            // 7. In this order the cross product of the edges (second minus first, third minus
            // first) points to -Z.
            triangles.AddRange([a, a + 1, a + 2, a, a + 2, a + 3]);
        }
        var mesh = new Mesh("faces");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray(), 0);
        return mesh;
    }

    /// <summary>
    /// The length of the difference is compared, not each component; a NaN in either vector fails,
    /// as NaN &lt;= tolerance is false.
    /// </summary>
    protected static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} ({Vector3.Distance(expected, actual)} off)");
}
