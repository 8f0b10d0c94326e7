using Engine.UI;

namespace Tovrel.UI.Inventory;

/// <summary>
/// A drop target: it accepts a dragged cell unless it is switched off, has the inert operator or its judge says
/// no, and hands an accepted drop to its operator; a refused one gets the refuse hint.
/// </summary>
public class ItemProcessor : UIBehaviour
{
    private bool _underHovering;

    public IDropOperator dropOperator { get; private set; } = NoneOperator.Ins;

    public virtual bool interactable { get; set; } = true;

    public Predicate<ItemCell>? judge { get; private set; }

    public Action<ItemCell>? refuse { get; private set; }

    public bool underHovering => _underHovering;

    public bool visible
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    public void SetDropOperator(IDropOperator op) => dropOperator = op;

    public void SetDropAcceptableJudge(Predicate<ItemCell>? j) => judge = j;

    public void SetDropRefuseHint(Action<ItemCell>? r) => refuse = r;

    public bool IsJudgeAccepted(ItemCell cell) => judge?.Invoke(cell) ?? true;

    public void SetUnderHovering(bool b)
    {
        if (_underHovering == b)
            return;
        _underHovering = b;
        OnUnderHoveringChanged(b);
    }

    /// <summary>A drop without a drag (the tips' move-to-the-other-side button).</summary>
    public void OnDropItem(ItemCell cell)
    {
        if (interactable)
            ProcessDrop(cell);
    }

    public virtual bool IsDropAcceptable(ItemCell? dragged) =>
        interactable && !ReferenceEquals(dropOperator, NoneOperator.Ins) && dragged != null && !ReferenceEquals(dragged, this)
        && IsJudgeAccepted(dragged);

    public virtual void ProcessDrop(ItemCell dragged)
    {
        if (!IsDropAcceptable(dragged))
        {
            refuse?.Invoke(dragged);
            dropOperator.IgnoreOperate(dragged, this);
            return;
        }
        dropOperator.InitiateOperate(dragged, this);
    }

    protected virtual void OnUnderHoveringChanged(bool b)
    {
    }
}
