using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Player;

namespace Tovrel.UI.FaceCustom;

/// <summary>
/// Binds a sub-tab's one-axis face controllers to the page's six sliders in component order. Only the player's
/// moves write controllers; binding and restoring move the sliders silently.
/// </summary>
public sealed class ControllerSliderBind : UIBehaviour
{
    public const int SliderCount = 6;

    public CsFaceCustom master = null!;

    private readonly List<FaceCustomController> _xncs = [];
    private readonly List<FaceCustomController> _xycs = [];
    private SliderTitle[] _xnss = [];
    private FaceCustomNode? _node;

    public IReadOnlyList<FaceCustomController> boundControllers => _xncs;

    public void Bind(FaceCustomNode tab)
    {
        _Init();
        _node = tab;
        _xncs.Clear();
        _xycs.Clear();
        foreach (var c in tab.SceneObject.GetComponents<FaceCustomController>())
        {
            if (c.layerType == FaceCustomController.LayerType.Slider2D)
                _xycs.Add(c);
            else if (_xncs.Count < SliderCount)
                _BindSlider(c);
        }
        // The two-axis pads are not on the page yet: their controllers keep their values.
        if (_xycs.Count > 0)
            Log.Warning("Two-axis controllers are not shown: " + _xycs.Count);
        for (var i = 0; i < _xnss.Length; i++)
            _xnss[i].SceneObject.SetActive(i < _xncs.Count);
    }

    /// <summary>Binds the remembered sub-tab again, re-reading its values; nothing before a first bind.</summary>
    public void Restore()
    {
        if (_node != null)
            Bind(_node);
    }

    public void Clear()
    {
        _Init();
        foreach (var slider in _xnss)
            slider.SceneObject.SetActive(false);
    }

    private void _BindSlider(FaceCustomController c)
    {
        var name = c.bindName.Length > 0 ? c.bindName : c.SceneObject.Name;
        _xnss[_xncs.Count].SetData(LocalizationUtils.Pinch(name), c.value);
        _xncs.Add(c);
    }

    private void _Init()
    {
        if (_xnss.Length > 0)
            return;
        _xnss = master.Sliders();
        for (var i = 0; i < _xnss.Length; i++)
        {
            var index = i;
            _xnss[i].slider!.OnValueChanged.AddListener(v => __SliderMoved(index, v));
        }
    }

    private void __SliderMoved(int index, float value)
    {
        if (index < _xncs.Count)
            _xncs[index].value = value;
    }
}
