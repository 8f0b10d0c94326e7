using System.Numerics;
using Tovrel.Building.Data;

namespace Tovrel.Building.Tools;

/// <summary>
/// Where new units go: the point the build camera looks at, in centimetres in the focus group's space, on the
/// grid when the build setting's fixed steps are on. The build camera moves the target; the scene holds at most one.
/// </summary>
public sealed class CreationLocator(IBuildManager manager, BuildSetting setting)
{
    private const float CentimetresPerMetre = 100;

    /// <summary>The locator of the scene being built in, if any.</summary>
    public static CreationLocator? current { get; set; }

    /// <summary>The creation point of the scene's locator; the origin without one.</summary>
    public static Vector3 crossPoint => current?.GetCrossPoint() ?? Vector3.Zero;

    /// <summary>The camera target in world metres.</summary>
    public Vector3 targetPosition { get; set; }

    public Vector3 GetCrossPoint()
    {
        var parent = manager.currentParent.transform;
        var local = parent == null ? targetPosition : Vector3.Transform(targetPosition, parent.WorldToLocalMatrix);
        var point = local * CentimetresPerMetre;
        if (setting.fixedStep)
            Vector3Attribute.SnapToGrid(ref point, setting.scaleUnit);
        return point;
    }
}
