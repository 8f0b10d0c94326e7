using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>The rotate marker's three axis items: one can be shown alone, for a while or until all are shown again.</summary>
public sealed class CoordSystemRotator : Behaviour
{
    public Transform? xItem;
    public Transform? yItem;
    public Transform? zItem;

    // Game time at which all three items come back; 0 for none.
    private float _returnShowAll;

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public void ShowAll()
    {
        xItem?.SceneObject.SetActive(true);
        yItem?.SceneObject.SetActive(true);
        zItem?.SceneObject.SetActive(true);
    }

    /// <summary>Only the item of <paramref name="axis"/>; with a positive duration all come back after that many seconds.</summary>
    public void ShowOnly(Axis axis, float duration)
    {
        xItem?.SceneObject.SetActive(axis == Axis.X);
        yItem?.SceneObject.SetActive(axis == Axis.Y);
        zItem?.SceneObject.SetActive(axis == Axis.Z);
        _returnShowAll = duration > 0 ? Time.time + duration : 0;
    }

    protected override void Update()
    {
        if (_returnShowAll <= 0 || Time.time <= _returnShowAll)
            return;
        ShowAll();
        _returnShowAll = 0;
    }
}
