using System.Text;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>Toast entry points of every screen: text toasts, reply failures, and the rich-text list of a reward's gains.</summary>
public static class FlyTip
{
    private const string Indent = "<space=1em>";

    public static void Fly(string text) => FlyTipPureText.Fly(text);

    public static void FlyError(in SerializableObject reply) => FlyTipPureText.FlyError(reply);

    /// <summary>One line per gain of a reward map (gold, manna, then each item), each ending with a line break.</summary>
    public static string GetGainDetails(in SerializableObject reward)
    {
        var sb = new StringBuilder();
        if (reward.Has("gold"))
            sb.Append(Indent).Append("<style=Gold>\uF8F3").Append(reward.GetInt32KV("gold", 0)).Append("</style>\n");
        if (reward.Has("manna"))
            sb.Append(Indent).Append("<style=Manna>\uF8F4").Append(reward.GetInt32KV("manna", 0)).Append("</style>\n");
        if (reward.Get("items").GetArray() is { } items)
        {
            foreach (var item in items)
            {
                sb.Append(Indent).Append("<style=Keyword>")
                    .AppendFormat("{0} x{1}", item.GetStringKV("name"), item.GetInt32KV("stack", 1)).Append("</style>\n");
            }
        }
        return sb.ToString();
    }
}
