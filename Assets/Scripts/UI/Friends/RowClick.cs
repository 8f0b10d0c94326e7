using Engine.UI;

namespace Tovrel.UI.Friends;

/// <summary>A list row's click: bound once (rows are reused), it hands the handler the row's data of the moment.</summary>
public sealed class RowClick<T>
    where T : class
{
    private Action<T>? _onClick;

    public T? data { get; set; }

    public void Bind(Button? button, Action<T> onClick)
    {
        if (_onClick != null)
            return;
        _onClick = onClick;
        button?.OnClick.AddListener(() =>
        {
            if (data != null)
                _onClick(data);
        });
    }
}
