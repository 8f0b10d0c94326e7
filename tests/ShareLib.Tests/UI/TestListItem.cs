using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>An item view that names its object after its element and logs what the list tells it.</summary>
public sealed class TestListItem : AbstractFastListItem<string>, IPointerClickHandler
{
    public readonly List<string> log = [];

    public bool storeData = true;

    public int renders;

    public (int I, int N) index = (-1, -1);

    public override void SetData(string data)
    {
        if (storeData)
            Data = data;
        SceneObject.Name = data;
        renders++;
    }

    public override void RenderIndex(int i, int n) => index = (i, n);

    public override void SetSelected(bool b)
    {
        Selected = b;
        log.Add("selected " + b);
    }

    public void OnPointerClick(PointerEventData eventData) => TriggerClick();
}
