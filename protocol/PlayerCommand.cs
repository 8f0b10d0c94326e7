namespace Tovrel.WireProtocol;

/// <summary>The hero's own requests to the game server.</summary>
public enum PlayerCommand : ushort
{
    /// <summary>The account's hero made with its name and gender.</summary>
    CreateHero = 100,

    /// <summary>The hero's introduction edited.</summary>
    Intro = 101,

    /// <summary>A player's record fetched again, by id or by number.</summary>
    Profile = 102,
    SaveFace = 104,

    /// <summary>Setting values the server keeps for the hero.</summary>
    SetSettings = 108,

    /// <summary>Which of some players are on line.</summary>
    OnlineCheck = 121,

    /// <summary>An emote bought with manna.</summary>
    UnlockExpression = 122,
    SetLanguage = 124,

    /// <summary>A ticket's reward taken for the hero.</summary>
    Redeem = 125,
}
