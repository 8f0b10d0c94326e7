namespace Engine.UI;

/// <summary>Sets rect sizes and places: its own (a fitter) or its children's (a group). Called parents first.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
