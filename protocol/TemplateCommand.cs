namespace Tovrel.WireProtocol;

/// <summary>The building templates' requests to the game server.</summary>
public enum TemplateCommand : ushort
{
    Delete = 801,

    /// <summary>The hero's templates.</summary>
    List = 803,

    /// <summary>A blueprint in the bag made into one of the hero's templates.</summary>
    Import = 804,

    /// <summary>A template offered for others, with its permissions (the key: once it is).</summary>
    [MessageKey("Builder", "exportSuccess")]
    Export = 805,
}
