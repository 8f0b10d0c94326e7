using System.Globalization;
using Engine;
using Engine.UI;

namespace Tovrel.UI.HUD;

/// <summary>A badge widget: shows its dot while the model it listens to counts above 0, with the count as text.</summary>
public sealed class ReddotTip : UIBehaviour
{
    /// <summary>Counts above this show as "99+", which fits the dot.</summary>
    public const int MaxShown = 99;

    public SceneObject? dot;
    public TextLabel? text;

    private IReddotModel? _model;
    private Action<int>? _onCount;

    /// <summary>Follows <paramref name="model"/> from now on, instead of the one followed before; none keeps the dot as it is.</summary>
    public void Listen(IReddotModel? model)
    {
        _Unlisten();
        _model = model;
        if (model == null)
            return;
        model.ccEvent.AddListener(_onCount ??= __CountChanged);
        __CountChanged(model.Count);
    }

    /// <summary>Shows or hides the dot whatever the count; the next count change decides again.</summary>
    public void SetVisible(bool visible) => dot?.SetActive(visible);

    protected override void OnDestroy() => _Unlisten();

    private void _Unlisten()
    {
        if (_model != null && _onCount != null)
            _model.ccEvent.RemoveListener(_onCount);
        _model = null;
    }

    private void __CountChanged(int count)
    {
        dot?.SetActive(count > 0);
        if (text != null)
            text.Text = count > MaxShown ? MaxShown.ToString(CultureInfo.InvariantCulture) + "+" : count.ToString(CultureInfo.InvariantCulture);
    }
}
