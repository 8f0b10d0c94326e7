/*
 * Joins three separate float models into one vector editor. A change made through a single tile
 * reaches __AxisChanged and is passed on, while SetValue writes all three models with that
 * forwarding blocked and then raises one event itself.
 */
using System.Numerics;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Three stepper tiles editing x, y and z, with one change event per change of any of them.</summary>
public sealed class TiledVector3Stepper : UIBehaviour
{
    public StepperTile? xTile;
    public StepperTile? yTile;
    public StepperTile? zTile;
    public string formatter = FloatRange.DefaultFormatter;
    public readonly InteractValueChangedEvent onValueChanged = new();

    private bool _blockEvent;
    private bool _interactable = true;

    public Vector3 value => new(xTile!.model.value, yTile!.model.value, zTile!.model.value);

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            xTile!.interactable = yTile!.interactable = zTile!.interactable = value;
        }
    }

    /// <summary>Sets all three; one event when any of them changed, none when none did.</summary>
    public void SetValue(float x, float y, float z, bool userOp)
    {
        // Without the block, changing x and z together would raise an event for each axis, the
        // first while z still held its old value.
        _blockEvent = true;
        var changed = xTile!.model.SetValue(x, userOp);
        // The non-short-circuiting |= matters: y and z must be written even when x has already
        // changed.
        changed |= yTile!.model.SetValue(y, userOp);
        changed |= zTile!.model.SetValue(z, userOp);
        if (changed)
            onValueChanged.Invoke(userOp);
        // Cleared only after the event, so axis changes a listener makes during it are not
        // forwarded.
        _blockEvent = false;
    }

    protected override void Awake()
    {
        foreach (var tile in _Tiles())
            tile.model.SetFormatter(formatter);
    }

    protected override void Start()
    {
        foreach (var tile in _Tiles())
            tile.model.onValueChanged.AddListener(__AxisChanged);
    }

    private StepperTile[] _Tiles() => [xTile!, yTile!, zTile!];

    private void __AxisChanged(bool userOp)
    {
        if (!_blockEvent)
            onValueChanged.Invoke(userOp);
    }
}
