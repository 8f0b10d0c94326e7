namespace Tovrel.WireProtocol;

/// <summary>
/// The words the game shows for a command's or a notice's number: the entry <see cref="Key"/> of the text table
/// named <see cref="Table"/>. Read through <see cref="MessageKeys"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MessageKeyAttribute(string table, string key) : Attribute
{
    public string Table { get; } = table;

    public string Key { get; } = key;
}
