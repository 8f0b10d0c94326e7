namespace Tovrel.Building;

// The texture tiles of what the build settings call the selection: the selected units, or the current group. The
// id set is the total's scratch set, which the total clears before it counts.
public sealed partial class BuildManager
{
    /// <summary>Tiles of every texture the selected units use, or the current group's when nothing is selected.</summary>
    public int GetSelectionTextureComplexity()
    {
        _textureIds.Clear();
        if (_selection.Count > 0)
        {
            foreach (var unit in _selection)
                unit.GetUsedTextureIds(_textureIds);
        }
        else
        {
            foreach (var node in currentParent.GetChildren(false))
                node.unit?.GetUsedTextureIds(_textureIds);
        }
        var total = 0;
        foreach (var id in _textureIds)
            total += _textureSizeMap.GetValueOrDefault(id);
        return total;
    }
}
