/*
 * Converts index topologies between the container's enum and the engine's, in both directions.
 * TryToEngine holds the one mapping towards the engine, and ToEngine calls it and turns a refusal
 * into an exception.
 */
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Container topologies against the engine's: quads and points have no engine form.</summary>
public static class MeshTopologies
{
    /// <summary>
    /// On false the out value is still Triangles, so the result must be checked before it is used.
    /// </summary>
    public static bool TryToEngine(IndexTopology topology, out MeshTopology engine)
    {
        (var ok, engine) = topology switch
        {
            IndexTopology.Triangles => (true, MeshTopology.Triangles),
            IndexTopology.Lines => (true, MeshTopology.Lines),
            IndexTopology.LineStrip => (true, MeshTopology.LineStrip),
            _ => (false, MeshTopology.Triangles),
        };
        return ok;
    }

    public static MeshTopology ToEngine(IndexTopology topology) =>
        TryToEngine(topology, out var engine) ? engine : throw new InvalidDataException($"Index lists of topology {topology} cannot be drawn.");

    /// <summary>
    /// Whatever is neither Lines nor LineStrip comes back as Triangles, without an error.
    /// </summary>
    public static IndexTopology FromEngine(MeshTopology topology) => topology switch
    {
        MeshTopology.Lines => IndexTopology.Lines,
        MeshTopology.LineStrip => IndexTopology.LineStrip,
        _ => IndexTopology.Triangles,
    };
}
