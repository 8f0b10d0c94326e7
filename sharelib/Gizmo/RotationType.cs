namespace Quimbel.ShareLib.Gizmo;

/// <summary>How a rotate record is applied.</summary>
public enum RotationType
{
    /// <summary>New local rotation = start local rotation × rotation(deltaAngle, axis); axis in the object's frame.</summary>
    LocalAxis = 0,

    /// <summary>New world rotation = rotation(deltaAngle, axis) × start world rotation; axis in world space.</summary>
    GlobalAxis = 1,

    /// <summary>New world rotation = globalDelta × start world rotation.</summary>
    GlobalValue = 2,
}
