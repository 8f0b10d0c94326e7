using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The transform gizmos of one camera. The drag flag and the handle material source are shared by every system:
/// camera input and click handlers elsewhere read the flag, and every handle takes its material from the source.
/// </summary>
public sealed class GizmoSystem
{
    public const string NoProviderError = "Need to set GizmoHandleMaterialProvider before create gizmos.";

    private static Func<Material>? _gizmoHandleMaterialProvider;

    /// <summary>True while a handle of any system is being dragged.</summary>
    public static bool gizmoWorking { get; private set; }

    /// <summary>The source of handle materials; it must hand out a new material on every call.</summary>
    public static void SetGizmoHandleMaterialProvider(Func<Material> provider) => _gizmoHandleMaterialProvider = provider;

    /// <summary>A new base material for a handle; handles tint their own copy.</summary>
    public static Material CreateGizmoHandleMaterial() =>
        _gizmoHandleMaterialProvider is { } provider ? provider() : throw new InvalidOperationException(NoProviderError);
}
