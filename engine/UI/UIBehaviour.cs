namespace Engine.UI;

/// <summary>A behaviour on a rect-transform object: the base of every canvas component.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rect transform; UI components only live on objects that have one.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{SceneObject.Name}' has a plain transform; UI components need a rect transform.");

    protected void MarkLayoutDirty()
    {
        if (IsActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <summary>Sets a field that feeds layout, rebuilding only when the value really changed.</summary>
    protected void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkLayoutDirty();
    }
}
