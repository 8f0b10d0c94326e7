using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>One emote row: an expression, a pose or an interaction, with its manna price.</summary>
public sealed class EmoteData(SerializableObject row)
{
    public readonly int tpl = row.GetInt32KV("tpl", 0);
    public readonly string name = row.GetStringKV("name");
    public readonly int manna = row.GetInt32KV("manna", 0);
    public readonly bool vip = row.GetBoolKV("vip", false);
    public readonly string res = row.GetStringKV("res");
    public readonly bool mirror = row.GetBoolKV("mirror", false);
}
