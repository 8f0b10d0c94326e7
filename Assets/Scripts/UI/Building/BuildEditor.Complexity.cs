using System.Globalization;
using Engine;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;

namespace Tovrel.UI.Building;

// The land's limits: a complexity budget, a number of function units and a texture budget. The read-out shows the
// selection's complexity and turns red when the whole build is over a limit; creation is refused meanwhile.
public sealed partial class BuildEditor
{
    /// <summary>Colours the complexity read-out while the land is over a limit.</summary>
    public static readonly Color Red = new(255 / 255f, 68 / 255f, 26 / 255f, 1);

    public static readonly Color Green = new(169 / 255f, 255 / 255f, 41 / 255f, 1);

    public static readonly Color Blue = new(26 / 255f, 141 / 255f, 255 / 255f, 1);

    public static readonly Color[] AxisColors = [Red, Green, Blue];

    private int _maxComplexity = int.MaxValue;
    private int _maxFunctions = int.MaxValue;
    private int _maxTextures = int.MaxValue;
    private int _lastComplexity;
    private bool _lastExceedComplexity;
    private Color _complexityColor = new(1, 1, 1, 1);

    public int maxComplexity => _maxComplexity;

    public int maxFunctions => _maxFunctions;

    public int maxTextures => _maxTextures;

    /// <summary>Whether the read-out is red now.</summary>
    public bool isComplexityExceeded => _lastExceedComplexity;

    // A land whose design row names no limit has none: a missing limit must not make every unit too many.
    private void _ReadLimits(SceneDataBase? info)
    {
        _maxComplexity = _Limit(info, "complexLimit");
        _maxFunctions = _Limit(info, "funcLimit");
        _maxTextures = _Limit(info, "texLimit");
        _complexityColor = complexityText?.Color ?? _complexityColor;
    }

    private static int _Limit(SceneDataBase? info, string key)
    {
        if (info?.cehua is { } row && row.TryGet(key, out var value) && value.GetInt32(0) > 0)
            return value.GetInt32(0);
        Log.Info("Land " + (info?.id ?? 0) + " has no " + key + "; the build editor sets it no limit");
        return int.MaxValue;
    }

    /// <summary>Whether the whole build is over the land's complexity or function limit, or, when asked, its texture limit.</summary>
    public bool CheckComplexityExceed(bool includeTextures)
    {
        if (manager == null)
            return false;
        var total = manager.virtualRoot.GetComplexity();
        return total.complexity > _maxComplexity || total.functions > _maxFunctions
            || (includeTextures && manager.GetTotalTextureComplexity() > _maxTextures);
    }

    /// <summary>True, with the refusal shown, when the land may take no more units.</summary>
    public bool RefuseOverLimit()
    {
        if (!CheckComplexityExceed(false))
            return false;
        CsMessageBox.Show(LocalizationUtils.Builder("complexityExceedTip"));
        return true;
    }

    /// <summary>The complexity shown: the selection's sum, or the current group's total when nothing is selected.</summary>
    public Complexity GetDisplayedComplexity()
    {
        if (manager == null)
            return Complexity.Zero;
        var selection = manager.GetSelectionCount();
        if (selection == 0)
            return manager.currentParent.GetComplexity();
        var sum = Complexity.Zero;
        foreach (var unit in manager.SelectionView)
            sum += unit.refer?.GetComplexity() ?? Complexity.Zero;
        return sum;
    }

    /// <summary>Writes the read-out when its value changed, and colours it by the whole build's limits.</summary>
    public void UpdateComplexityUI()
    {
        if (manager == null || complexityText == null)
            return;
        var shown = GetDisplayedComplexity().complexity;
        if (shown != _lastComplexity)
        {
            _lastComplexity = shown;
            // The plain count: the short form with "k" belongs to the detail widget.
            complexityText.Text = shown.ToString(CultureInfo.InvariantCulture);
            var total = manager.virtualRoot.GetComplexity();
            var exceed = total.complexity > _maxComplexity || total.functions > _maxFunctions;
            if (exceed != _lastExceedComplexity)
                _ColourComplexity(exceed);
            if (exceed)
                return;
        }
        if (!manager.isTextureExceedsMaxAllowedTile)
            return;
        var textures = manager.GetTotalTextureComplexity() > _maxTextures;
        if (!textures)
            manager.isTextureExceedsMaxAllowedTile = false;
        if (textures != _lastExceedComplexity)
            _ColourComplexity(textures);
    }

    private void _ColourComplexity(bool exceed)
    {
        _lastExceedComplexity = exceed;
        complexityText!.Color = exceed ? _complexityColor * Red : _complexityColor;
    }
}
