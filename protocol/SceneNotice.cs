namespace Tovrel.WireProtocol;

/// <summary>What the game server tells the players in a land of the land and of each other.</summary>
public enum SceneNotice : ushort
{
    /// <summary>Another player came into the land.</summary>
    ComeIn = 303,
    Quit = 304,

    /// <summary>A player's outfit changed.</summary>
    Outfits = 309,

    /// <summary>A land property changed.</summary>
    Property = 310,

    /// <summary>The current land was deleted; its "code" says whether the player is told so.</summary>
    [MessageKey("Land", "curLandDeletedForceQuitTip")]
    LandDeleted = 311,
}
