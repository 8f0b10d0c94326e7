using Tovrel.Building.Cmd;

namespace Tovrel.Building;

/// <summary>The player of this client building in the land, as the land sees him; the interface above makes him.</summary>
public interface ILocalBuilder : IBuilder
{
    /// <summary>The build editor is open.</summary>
    bool IsWorking { get; }

    IEditorTabs? GetEditorTabs();

    /// <summary>Stops editing; with <paramref name="sendRequest"/> only once the server has ended the build period.</summary>
    bool CloseBuild(bool sendRequest);
}
