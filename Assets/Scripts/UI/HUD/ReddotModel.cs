namespace Tovrel.UI.HUD;

/// <summary>A badge count: never below 0; listeners hear each real change, after it is stored.</summary>
public sealed class ReddotModel : IReddotModel
{
    private int _count;

    public CountChangedEvent ccEvent { get; } = new();

    public int Count
    {
        get => _count;
        set
        {
            var count = Math.Max(0, value);
            if (count == _count)
                return;
            _count = count;
            ccEvent.Invoke(count);
        }
    }

    public bool Valid => _count > 0;

    public void MarkAllRead() => Count = 0;
}
