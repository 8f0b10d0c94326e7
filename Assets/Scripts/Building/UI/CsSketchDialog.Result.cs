using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Building.UI;

public sealed partial class CsSketchDialog
{
    /// <summary>
    /// A reference picture's placement as the sketch dialog gives it: position in metres and Euler degrees relative
    /// to the build's root; <see cref="align"/> 0 puts the picture's corner at that point, any other value its centre.
    /// </summary>
    public sealed record Result(Texture? texture, string? path, int align, Vector3 position, float scale, Vector3 rotation, float alpha, bool show);
}
