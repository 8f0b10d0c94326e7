using Engine;
using Engine.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// The base of the custom tab's rows. An edit of a row is one undoable command of its key: opened at the gesture's
/// start (<see cref="InitiateCmd"/>), the targets changed live while it lasts, confirmed at its end.
/// </summary>
public abstract class CustomAttributeItemBase : UIBehaviour
{
    public TextLabel? label;

    protected BuildEditor? master;
    protected IReadOnlyList<Unit>? targets;
    protected Custom? cmd;

    public BuildManager? manager => master?.manager;

    public IReadOnlyList<Unit>? Targets => targets;

    public bool editing => cmd != null;

    public virtual void Init(BuildEditor buildEditor, Transform container)
    {
        master = buildEditor;
        Transform.SetParent(container, false);
    }

    public virtual void SetTargets(IReadOnlyList<Unit>? units)
    {
        targets = units;
        FillData();
    }

    public virtual void FillData()
    {
    }

    public void Active(int index)
    {
        SceneObject.SetActive(true);
        Transform.SetSiblingIndex(index);
    }

    public void DeActive() => SceneObject.SetActive(false);

    public void InitiateCmd(string key)
    {
        cmd = new Custom(manager, key);
        cmd.Initiate();
    }

    public void ConfirmCmd(bool changed)
    {
        cmd?.Confirm(changed);
        cmd = null;
    }

    /// <summary>
    /// Hands the targets' common value to <paramref name="setter"/>: (true, value) when all agree, else (false, the
    /// first target's value); no targets give (true, the empty value). Equality is exact.
    /// </summary>
    public void Fill<T>(Func<Unit, T> getter, Action<bool, T> setter)
    {
        var same = true;
        T value = default!;
        if (targets != null)
        {
            for (var i = 0; i < targets.Count; i++)
            {
                var v = getter(targets[i]);
                if (i == 0)
                    value = v;
                else if (!EqualityComparer<T>.Default.Equals(v, value))
                {
                    same = false;
                    break;
                }
            }
        }
        setter(same, value);
    }

    /// <summary>Writes into every target's custom attribute.</summary>
    protected void ForEachTarget(Action<CustomAttribute> write)
    {
        if (targets == null)
            return;
        foreach (var unit in targets)
        {
            if (unit.refer != null)
                write(unit.refer.custom);
        }
    }
}
