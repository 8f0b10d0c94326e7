using Engine.Core;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>
/// Drives the feature value of its channel's unit (a light's intensity, the wind's speed) from its input, smoothed
/// between the last two ticks; run mode's end gives the unit its own value back. The input passes through.
/// </summary>
public sealed class FeatureTile : Tile, ISupportChannel, IRunnable
{
    private ChannelValue? _channel;
    private float _value;
    private UnitRefer? _target;
    private float _oldValue;
    private float _newValue;

    [LoadHook]
    private static void Init() => LibraryTiles.Register<FeatureTile>("feature", TileCategory.Control, "Feature", "Set the feature value of the unit.",
        ["in"], ["out = in"], TileDefineManager.yellow, TileDefineManager.titleWhite, TileSize.BASIC_1x1, TileStyle.Simple);

    protected override void ComputeImp()
    {
        var v = jackIns[0].GetValueIn();
        jackOuts[0].valueOut = v;
        _value = (float)v;
    }

    public void OnTrigger(bool inside)
    {
    }

    // A unit found in an earlier run stays the target when this run finds none.
    public void Play()
    {
        _channel = board!.channels.GetChannel(channel);
        if (_channel?.isLinkedAndCreated != true || _channel.target!.unit == null)
            return;
        _target = _channel.target;
        _oldValue = _newValue = _target.unit!.ResetFeatures();
    }

    public void Tick()
    {
        if (_Unit() == null)
            return;
        _oldValue = _newValue;
        _newValue = _value;
    }

    public void Interpolate(float factor) => _Unit()?.SetFeature(_oldValue + (Math.Clamp(factor, 0, 1) * (_newValue - _oldValue)));

    public void Stop()
    {
        var unit = _Unit();
        if (unit != null)
            _oldValue = _newValue = unit.ResetFeatures();
    }

    private Unit? _Unit() => _target != null && _target.IsCreated ? _target.unit : null;
}
