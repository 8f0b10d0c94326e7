using Engine.Core;
using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>The system texture tags ("tpl", "text"); the texture library listens and keeps them.</summary>
public sealed class SysTagsTable : ITable
{
    /// <summary>The table's rows, in table order, each time the table is set.</summary>
    public event Action<IReadOnlyList<SerializableObject>>? Changed;

    public void SetTable(List<SerializableObject>? rows)
    {
        // The library listens from a load hook, which a process that sets tables another way (a test) runs here.
        LoadHooks.Run(typeof(SysTagsTable).Assembly);
        Changed?.Invoke(rows ?? []);
    }
}
