namespace Tovrel.WireProtocol;

/// <summary>A land's build period: asking to edit the build and ending it.</summary>
public enum BuildCommand : ushort
{
    /// <summary>Build editing asked for; the reply gives the editor's serial number and index.</summary>
    StartBuild = 350,
    CloseBuild = 351,
}
