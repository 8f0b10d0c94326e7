namespace Tovrel.Data.Table;

/// <summary>A design table row the table cannot take: a repeated key or a value out of range.</summary>
public sealed class TableRowException(string message) : Exception(message);
