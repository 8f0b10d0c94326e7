using Tovrel.Data;
using Tovrel.StandIn.Data;

namespace Tovrel.Tests.Scene;

/// <summary>The stand-in's land design rows for the time of a test, so an entered land finds the scene its row names.</summary>
internal sealed class StandInLands : IDisposable
{
    public StandInLands() => CehuaTable.LandTable.SetTable(DesignTableContents.Lands().GetArray());

    public void Dispose() => CehuaTable.LandTable.SetTable(null);
}
