using Quimbel.ShareLib;
using Tovrel.Building.Data;

namespace Tovrel.Data.Table;

/// <summary>The system texture tags ("tpl", "text"); the rows belong to the texture library.</summary>
public sealed class SysTagsTable : ITable
{
    public void SetTable(List<SerializableObject>? rows) => TexManager.InitSysTags(rows ?? []);
}
