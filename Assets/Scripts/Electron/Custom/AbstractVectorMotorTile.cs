using System.Globalization;
using System.Numerics;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Electron.Custom;

/// <summary>A speed motor whose state is a vector in centimetres (a size or a position), packed as 12 bytes.</summary>
public abstract class AbstractVectorMotorTile : AbstractStatefulMotorTile<Vector3>
{
    /// <summary>The input times the tick length: this tick's step, at single precision.</summary>
    protected float Step() => (float)(ReadInput(0) * board!.simulationTick.TickDelta);

    public override Vector3 DecodeState(in SerializableObject obj) => obj.GetVector3();

    public override SerializableObject EncodeState(Vector3 v) => v;

    protected override void LogDiff(Vector3 hostValue, Vector3 prediction) =>
        Log.Info("---------()()()()----------Calibrate diff " + Vector3.Distance(hostValue, prediction).ToString("E", CultureInfo.InvariantCulture));
}
