namespace Engine.Animation;

/// <summary>What a cloth component simulates; the values are stored in dress files.</summary>
public enum ClothType
{
    BoneCloth = 1,
    BoneSpring = 10,
}

/// <summary>How the bone chains of a cloth are tied to each other.</summary>
public enum ClothConnectionMode
{
    /// <summary>Each chain on its own.</summary>
    Line = 0,

    /// <summary>Neighbouring chains tied in root order, like a sequential open mesh.</summary>
    AutomaticMesh = 1,

    /// <summary>Neighbouring chains tied in root order, the last to the first (a skirt).</summary>
    SequentialLoopMesh = 2,

    SequentialNonLoopMesh = 3,
}

public enum ClothUpdateMode
{
    Normal = 0,
    UnityPhysics = 1,
    Unscaled = 2,
}

public enum ClothNormalAxis
{
    Right = 0,
    Up = 1,
    Forward = 2,
    InverseRight = 3,
    InverseUp = 4,
    InverseForward = 5,
}

public enum ClothAlignmentMode
{
    None = 0,
    BoundingBoxCenter = 1,
    Transform = 2,
}

public enum ClothCullingMode
{
    Off = 0,
    Reset = 10,
    Keep = 20,
    AnimatorLinkage = 30,
}

public enum ClothCullingMethod
{
    AutomaticRenderer = 0,
    ManualRenderer = 10,
}

public enum ClothTeleportMode
{
    None = 0,
    Reset = 1,
    Keep = 2,
}

public enum ClothCollisionMode
{
    None = 0,
    Point = 1,
    Edge = 2,
}

public enum ClothSelfCollisionMode
{
    None = 0,
    FullMesh = 2,
}
