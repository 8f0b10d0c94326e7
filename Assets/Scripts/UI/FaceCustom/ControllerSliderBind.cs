using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Player;

namespace Tovrel.UI.FaceCustom;

/// <summary>
/// Binds a sub-tab's face controllers to the page's sliders: two-axis controllers pair up on the two pads (0 and 1
/// on the first, 2 and 3 on the second), one-axis controllers take the six sliders in component order. Only the
/// player's moves write controllers; binding and restoring move the sliders as code.
/// </summary>
public sealed class ControllerSliderBind : UIBehaviour
{
    public const int SliderCount = 6;

    public CsFaceCustom master = null!;

    private readonly List<FaceCustomController> _xycs = [];
    private readonly List<FaceCustomController> _xncs = [];
    private SliderTitle[] _xnss = [];
    private FaceCustomNode? _node;

    public IReadOnlyList<FaceCustomController> boundControllers => _xncs;

    public IReadOnlyList<FaceCustomController> boundPadControllers => _xycs;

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
        _BindPads();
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
        master.xyslider0!.SceneObject.SetActive(false);
        master.xyslider1!.SceneObject.SetActive(false);
    }

    private void _BindSlider(FaceCustomController c)
    {
        _xnss[_xncs.Count].SetData(_Title(c), c.value);
        _xncs.Add(c);
    }

    private void _BindPads()
    {
        var count = _xycs.Count;
        if (count is 1 or 3 or > 4)
            Log.Error("Wrong 2d slider count " + count);
        if (count is 2 or 4)
            master.xyslider0!.SetData(_Title(_xycs[0]), _xycs[0].value, _xycs[1].value);
        if (count == 4)
            master.xyslider1!.SetData(_Title(_xycs[2]), _xycs[2].value, _xycs[3].value);
        master.xyslider0!.SceneObject.SetActive(count > 0);
        master.xyslider1!.SceneObject.SetActive(count > 2);
    }

    private static string _Title(FaceCustomController c) =>
        LocalizationUtils.Pinch(c.bindName.Length > 0 ? c.bindName : c.SceneObject.Name);

    private void _Init()
    {
        if (_xnss.Length > 0)
            return;
        _xnss = master.Sliders();
        for (var i = 0; i < _xnss.Length; i++)
        {
            var index = i;
            _xnss[i].slider!.onValueChanged.AddListener((v, user) => __SliderMoved(index, v, user));
        }
        master.xyslider0!.slider!.onValueChanged.AddListener((v, user) => __PadMoved(0, v, user));
        master.xyslider1!.slider!.onValueChanged.AddListener((v, user) => __PadMoved(2, v, user));
    }

    private void __SliderMoved(int index, Vector2 value, bool user)
    {
        if (user && index < _xncs.Count)
            _xncs[index].value = value.X;
    }

    private void __PadMoved(int first, Vector2 value, bool user)
    {
        if (!user || first + 1 >= _xycs.Count)
            return;
        _xycs[first].value = value.X;
        _xycs[first + 1].value = value.Y;
    }
}
