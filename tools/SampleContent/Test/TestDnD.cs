using Engine;
using Tovrel.UI.Inventory;

namespace Tovrel.SampleContent.Test;

/// <summary>Finds the item cells below <see cref="cellsHolder"/> when started, for trying their drag and drop by hand.</summary>
public sealed class TestDnD : Behaviour
{
    public Transform? cellsHolder;

    public ItemCell[] Cells { get; private set; } = [];

    protected override void Start() => Cells = cellsHolder?.SceneObject.GetComponentsInChildren<ItemCell>() ?? [];
}
