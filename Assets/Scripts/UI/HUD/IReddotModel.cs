namespace Tovrel.UI.HUD;

/// <summary>What a badge shows: a count, and the event that tells each change of it.</summary>
public interface IReddotModel
{
    CountChangedEvent ccEvent { get; }

    int Count { get; }
}
