/*
 * Links a toggle with a RunnableManager both ways: toggling calls Play or Stop, and the manager's
 * event sets the toggle. Init can be repeated, as it first unhooks the former manager.
 */
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Building.Units;

namespace Tovrel.UI.Building;

/// <summary>Starts and stops the land's run mode, and follows a run started or stopped elsewhere (the board editor's).</summary>
public sealed class PlayButton : UIBehaviour
{
    public ToggleButton? button;

    private RunnableManager? _runs;
    private Action<bool>? _follow;

    protected override void Start() => button!.onValueChanged.AddListener(__Changed);

    public void Init(RunnableManager runs)
    {
        _Forget();
        _runs = runs;
        button!.SetSelected(runs.isRunning);
        // The delegate is kept in a field so that _Forget removes the very instance added here.
        runs.onRunningChanged.AddListener(_follow ??= b => button.SetSelected(b));
    }

    private void __Changed(bool selected)
    {
        if (selected)
            _runs?.Play();
        else
            _runs?.Stop();
    }

    protected override void OnDestroy() => _Forget();

    private void _Forget()
    {
        if (_runs != null && _follow != null)
            _runs.onRunningChanged.RemoveListener(_follow);
        _runs = null;
    }
}
