using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Turns a click on its object into a call of <see cref="handler"/> with the value stored with it.</summary>
public sealed class ClickProxy : UIBehaviour, IPointerClickHandler
{
    public SerializableObject custom;
    public Action<SerializableObject>? handler;

    public void Set(SerializableObject custom, Action<SerializableObject>? handler)
    {
        this.custom = custom;
        this.handler = handler;
    }

    public void OnPointerClick(PointerEventData eventData) => handler?.Invoke(custom);
}
