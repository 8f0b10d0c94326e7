namespace Engine.Physics;

/// <summary>Where a kind of backlog item keeps its <see cref="BacklogEntry"/>, so one grid serves each kind without a lookup.</summary>
internal interface IBacklogEntryOf<T>
{
    static abstract ref BacklogEntry Of(T item);
}

/// <summary>Finds a waiting collider's backlog entry for the backlog's grid.</summary>
internal readonly struct ColliderEntryOf : IBacklogEntryOf<Collider>
{
    public static ref BacklogEntry Of(Collider item) => ref item.Backlog;
}
