namespace Tovrel.WireProtocol;

/// <summary>The land cards', the land list's and the land pages' requests to the game server.</summary>
public enum LandCommand : ushort
{
    /// <summary>The offered number taken at the chosen position.</summary>
    SetNumber = 320,
    Bind = 321,
    Unbind = 322,
    Renew = 323,

    /// <summary>A land's name, introduction or bulletin.</summary>
    Modify = 324,
    QuitBuilder = 326,
    KickBuilder = 327,
    KickResident = 328,

    /// <summary>A land's record fetched again.</summary>
    Refresh = 329,

    /// <summary>The working-on-it mark set or cleared.</summary>
    Work = 332,
    List = 334,
    FindByNumber = 335,

    /// <summary>The land's icon path.</summary>
    Icon = 336,
    Favorite = 337,

    /// <summary>A land card activated: the first offer of numbers.</summary>
    Activate = 338,

    /// <summary>A card's state while its number is chosen: a land record or a fresh offer.</summary>
    ChooseNumber = 339,

    /// <summary>A fresh offer of numbers, paid for.</summary>
    ResetNumbers = 340,
    SetPassword = 341,
    QuitResident = 342,
    PlayerLands = 343,
    GetPassword = 344,
}
