/*
 * Pairs a message's server record with the commentator read from it, under a parent id that the
 * caller supplies.
 */
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>One message of a land's message board, with its commentator.</summary>
public sealed class MessageData
{
    public MessageData(SerializableObject record, long parentId)
    {
        this.record = record;
        this.parentId = parentId;
        commentator = new PlayerData(record.Get("commentator"));
    }

    public SerializableObject record { get; private set; }

    public long parentId { get; }

    public PlayerData commentator { get; private set; }

    /// <summary>
    /// Refills the existing commentator object instead of replacing it, and leaves the parent id as
    /// constructed.
    /// </summary>
    public void UpdateData(SerializableObject record)
    {
        this.record = record;
        commentator.Init(record.Get("commentator"));
    }
}
