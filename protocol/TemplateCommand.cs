namespace Tovrel.WireProtocol;

/// <summary>The building templates' requests to the game server.</summary>
public enum TemplateCommand : ushort
{
    /// <summary>A blueprint in the bag made into one of the hero's templates.</summary>
    Import = 804,
}
