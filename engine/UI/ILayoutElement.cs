namespace Engine.UI;

/// <summary>
/// Something with a size to offer its layout group. Negative values mean "no opinion": the next element on the
/// same object (by priority) decides. Inputs are computed children first, width before height.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Higher wins when two elements on one object both give a value.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
