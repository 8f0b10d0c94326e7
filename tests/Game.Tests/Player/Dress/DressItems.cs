/*
 * Builds ItemData from hand-made rows whose parts, meshes and texs columns each hold a one-element
 * list.
 */
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Tests.Data;

namespace Tovrel.Tests.Player.Dress;

/// <summary>Item records that wear the stand-in's sample dresses, and skin items.</summary>
internal static class DressItems
{
    /// <summary>
    /// Transparent picks material type 1, otherwise 0; leaving out tex gives texture id 0.
    /// </summary>
    public static ItemData Dress(long id, string name, long mesh, long tex = 0, bool transparent = false) =>
        new(Rows.Map(("id", id), ("name", name), ("parts", Rows.List((int)DressPart.Dress)), ("meshes", Rows.List(mesh)), ("texs", Rows.List(tex)),
            ("mats", Rows.List(Rows.Map(("type", transparent ? 1 : 0))))));

    /// <summary>
    /// A skin item has mesh id 0 and no mats column, only a texture for the given part.
    /// </summary>
    public static ItemData Skin(long id, string name, DressPart part, long tex) =>
        new(Rows.Map(("id", id), ("name", name), ("parts", Rows.List((int)part)), ("meshes", Rows.List(0L)), ("texs", Rows.List(tex))));
}
