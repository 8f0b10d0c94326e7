/*
 * Sorts emote rows into three arrays that keep the row order. SetTable fills local lists and only
 * then replaces the arrays, so an array read earlier keeps its old content, and null rows leave
 * all three empty.
 */
using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>The emote panes' rows: "type" 0 expressions; "type" 1 with "group" 1 poses, "group" 0 interactions.</summary>
public sealed class EmoteTable : ITable
{
    public EmoteData[] expressions { get; private set; } = [];

    public EmoteData[] poseActions { get; private set; } = [];

    public EmoteData[] interactionActions { get; private set; } = [];

    public void SetTable(List<SerializableObject>? rows)
    {
        var expressionList = new List<EmoteData>();
        var poseList = new List<EmoteData>();
        var interactionList = new List<EmoteData>();
        foreach (var row in rows ?? [])
        {
            // A missing type or group reads as -1 and so cannot pass for 0; a type 1 row with
            // group 2 gives null and is dropped.
            var list = row.GetInt32KV("type", -1) switch
            {
                0 => expressionList,
                1 => row.GetInt32KV("group", -1) switch
                {
                    1 => poseList,
                    0 => interactionList,
                    _ => null,
                },
                _ => null,
            };
            list?.Add(new EmoteData(row));
        }
        expressions = [.. expressionList];
        poseActions = [.. poseList];
        interactionActions = [.. interactionList];
    }
}
