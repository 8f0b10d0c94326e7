using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// One of the node's own switches (rendered "R", colliding "C", obstructing "O") over the selection: the first
/// unit's state, a line while the units disagree, and a switch that sets every unit as one command.
/// </summary>
public sealed class FixedToggleItem : UIBehaviour
{
    public SceneObject? text;
    public SceneObject? line;

    private string _key = "";
    private ToggleButton? _toggle;
    private BuildEditor? _master;
    private IReadOnlyList<Unit>? _targets;
    private Root? _cmd;

    public string key => _key;

    public ToggleButton? toggle => _toggle;

    public void Init(BuildEditor master, string rootKey)
    {
        (_master, _key) = (master, rootKey);
        _toggle = SceneObject.GetComponent<ToggleButton>();
        _toggle!.onValueChanged.AddListener(__OnValueChanged);
    }

    public void UpdateInfo(IReadOnlyList<Unit>? targets)
    {
        _targets = targets;
        var first = targets is { Count: > 0 } && targets[0].refer is { } node && node.GetBool(_key);
        var differs = false;
        if (targets != null)
        {
            for (var i = 1; i < targets.Count && !differs; i++)
                differs = targets[i].refer?.GetBool(_key) != first;
        }
        _toggle!.SetSelected(first);
        SceneObject.SetActive(_targets != null);
        line?.SetActive(differs);
    }

    private void __OnValueChanged(bool on)
    {
        if (_targets == null)
            return;
        _cmd = new Root(_master?.manager, _key);
        _cmd.Initiate();
        foreach (var unit in _targets)
            unit.refer?.SetBool(_key, on);
        _cmd.Confirm(true);
        _cmd = null;
        line?.SetActive(false);
    }
}
