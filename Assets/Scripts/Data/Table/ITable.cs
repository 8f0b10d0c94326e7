using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>A design table: rebuilt from scratch from the rows the game service sends.</summary>
public interface ITable
{
    /// <summary>Rebuilds the table; a bad row raises <see cref="TableRowException"/> after the rows before it took effect.</summary>
    void SetTable(List<SerializableObject>? rows);
}
