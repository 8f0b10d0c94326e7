using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Player;

namespace Tovrel.UI.FaceCustom;

/// <summary>
/// Binds a sub-tab's face controllers to the page's sliders: two-axis controllers pair up on the two pads (0 and 1
/// on the first, 2 and 3 on the second), one-axis controllers take the six sliders in component order. A sub-tab
/// with a skin controller goes to the style pane instead. Only the player's moves write controllers; binding and
/// restoring move the sliders as code.
/// </summary>
public sealed class ControllerSliderBind : UIBehaviour, IScreenAdjust
{
    public const int SliderCount = 6;

    public CsFaceCustom master = null!;

    private readonly List<FaceCustomController> _xycs = [];
    private readonly List<FaceCustomController> _xncs = [];
    private SliderTitle[] _xnss = [];
    private FaceCustomNode? _node;
    private UIMouseOrbit? _orbit;

    public IReadOnlyList<FaceCustomController> boundControllers => _xncs;

    public IReadOnlyList<FaceCustomController> boundPadControllers => _xycs;

    /// <summary>
    /// The slider pane's size entry for a tab of <paramref name="padControllers"/> two-axis and
    /// <paramref name="sliders"/> one-axis controllers: 0 two pads, 1 one pad alone, 2 one pad with sliders, then by
    /// the sliders: 3 five or six, 4 four, 5 fewer. It reads only its arguments.
    /// </summary>
    public static int ToolSizeIndex(int padControllers, int sliders) => padControllers switch
    {
        4 => 0,
        2 => sliders == 0 ? 1 : 2,
        _ => sliders > 4 ? 3 : sliders == 4 ? 4 : 5,
    };

    /// <summary>Binds a sub-tab; with <paramref name="positCamera"/> the orbit moves to the tab's framing.</summary>
    public void Bind(FaceCustomNode tab, UIMouseOrbit? orbit, bool positCamera)
    {
        _Init();
        (_node, _orbit) = (tab, orbit);
        _xncs.Clear();
        _xycs.Clear();
        if (positCamera)
            tab.PositCamera(orbit);
        if (tab.SceneObject.GetComponent<SkinCustomController>() is { } skin)
        {
            master.sliderPane!.SceneObject.SetActive(false);
            master.stylePane!.SceneObject.SetActive(true);
            master.styleAndColors!.Bind(skin);
            return;
        }
        master.sliderPane!.SceneObject.SetActive(true);
        master.stylePane!.SceneObject.SetActive(false);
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
        if (GetComponentInParent<TovrelCanvasScaler>() is { sizeEnabled: true } scaler)
            AdjustResized(scaler.GetScalerData());
    }

    /// <summary>Binds the remembered sub-tab again without moving the camera, re-reading its values; nothing before a first bind.</summary>
    public void Restore()
    {
        if (_node != null)
            Bind(_node, _orbit, false);
    }

    public void Clear()
    {
        _Init();
        foreach (var slider in _xnss)
            slider.SceneObject.SetActive(false);
        master.xyslider0!.SceneObject.SetActive(false);
        master.xyslider1!.SceneObject.SetActive(false);
    }

    /// <summary>Sizes the slider pane by what the bound tab shows, from the page's size table of the screen's orientation.</summary>
    public void AdjustResized(ScalerData data)
    {
        var pane = master.sliderPane!;
        if (!pane.SceneObject.ActiveSelf)
            return;
        var sizes = data.portrait ? master.portraitToolSizes : master.landscapeToolSizes;
        var index = ToolSizeIndex(_xycs.Count, _xncs.Count);
        if (index >= sizes.Length)
            return;
        pane.SizeDelta = sizes[index];
        LayoutRebuilder.ForceRebuildLayoutImmediate(pane);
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
