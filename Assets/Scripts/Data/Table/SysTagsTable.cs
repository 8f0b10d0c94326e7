using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>
/// The system texture tags ("tpl", "text"). The rows belong to the texture library, which reads them from
/// <see cref="rows"/>; this table only keeps the last list it was given.
/// </summary>
public sealed class SysTagsTable : ITable
{
    public IReadOnlyList<SerializableObject> rows { get; private set; } = [];

    public void SetTable(List<SerializableObject>? rows) => this.rows = rows ?? [];
}
