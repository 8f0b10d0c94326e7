namespace Tovrel.UI.HUD;

/// <summary>A badge count: never below 0; listeners hear each real change.</summary>
public class ReddotModel
{
    private int _count;

    public event Action<int>? onCountChanged;

    public int Count
    {
        get => _count;
        set
        {
            var count = Math.Max(0, value);
            if (count == _count)
                return;
            _count = count;
            onCountChanged?.Invoke(count);
        }
    }

    public bool Valid => _count > 0;

    public void MarkAllRead() => Count = 0;
}
