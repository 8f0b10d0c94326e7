/*
 * Times building and packing one mesh of the shape chosen by the parameter. Setup turns the name
 * into a delegate once, which keeps the switch out of the measured time. BuildAndPack then calls
 * that delegate with the current thread's buffers and passes the mesh data to ClusterBuild,
 * building from the same properties on every invocation.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovrel.Building.Geometries;

namespace Bench.Building;

/// <summary>One mesh build as a worker does it (arrays into the thread's buffers, the quad split, the packed records) per shape at a middling detail: meshes per second is 1 / mean.</summary>
[MemoryDiagnoser]
public class GeometryMeshBuildBench
{
    [Params("CirclePlane", "QuadrilateralPlane", "Sphere", "TruncatedCone", "SpiraledCylinder", "InclinedCube", "SquareFrustum", "Torus", "RoundedCorner")]
    public string shape = "";

    private Func<MeshBuffers, MeshData> _build = _ => default;

    /// <summary>
    /// A name without an arm of its own falls to the last one and is measured as a SquareFrustum,
    /// so a shape added to the parameters needs an arm here too. The flat-sided shapes ignore the
    /// buffers they are handed.
    /// </summary>
    [GlobalSetup]
    public void Setup() => _build = shape switch
    {
        "CirclePlane" => b => CirclePlane.CreateMesh(new CirclePlane.MeshProperty { angle = 300, innerDiameter = 0.4f, detail = 24, doubleSide = true }, b),
        "QuadrilateralPlane" => _ => QuadrilateralPlane.CreateMesh(new QuadrilateralPlane.MeshProperty { doubleSide = true, leftIncline = 0.2f }, Vector3.One, true),
        "SpiraledCylinder" => b => SpiraledCylinder.CreateMesh(new SpiraledCylinder.MeshProperty { angle = 360, sideDetail = 24, topBottomDetail = 2, innerDiameter = 0.5f, incline = 0.3f }, b),
        "Torus" => b => Torus.CreateMesh(new Torus.MeshProperty { tubeAngle = 300, tubeDetail = 24, radialAngle = 360, radialDetail = 12, radialOuterDiameter = 0.5f, radialInnerDiameter = 0.3f }, b),
        "TruncatedCone" => b => TruncatedCone.CreateMesh(new TruncatedCone.MeshProperty { angle = 270, detail = 24, outerTopDiameter = 0.6f, innerBottomDiameter = 0.5f }, b),
        "Sphere" => b => Sphere.CreateMesh(new Sphere.MeshProperty { angle = 300, innerDiameter = 0.6f, latitudeBegin = 0.1f, latitudeLength = 0.8f, detail = (24, 12) }, b),
        "InclinedCube" => _ => InclinedCube.CreateMesh(new InclinedCube.MeshProperty { thickness = 0.3f, leftIncline = 0.2f }, MeshBuildState.unit, true),
        "RoundedCorner" => b => RoundedCorner.CreateMesh(new RoundedCorner.MeshProperty { angle = 90, roundArcAngle = 90, detail = 24, smoothnessNormals = true }, b),
        _ => _ => SquareFrustum.CreateMesh(new SquareFrustum.MeshProperty { frontIncline = 0.3f, leftIncline = 0.2f }, MeshBuildState.unit, true),
    };

    [Benchmark]
    public int BuildAndPack()
    {
        var build = ClusterBuild.From(_build(MeshBuffers.thread));
        // Released within the invocation, so builds do not pile up over a run. The count returned
        // next gives the benchmark a result to consume, and relies on clusters staying readable
        // after the release.
        build.Release();
        return build.clusters.Length;
    }
}
