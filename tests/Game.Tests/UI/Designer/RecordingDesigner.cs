/*
 * Lets tests check which view changes an undo or redo makes, and in what order. Each setter or
 * method only appends a line to Calls; the force flag is accepted but not noted.
 */
using System.Numerics;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>The designer view as statuses set it, each call noted.</summary>
internal sealed class RecordingDesigner : IPaintDesigner
{
    public List<string> Calls { get; } = [];

    public float canvasScale { set => Calls.Add($"scale {value}"); }
    public float canvasRotation { set => Calls.Add($"rotation {value}"); }
    public Vector2 canvasPosition { set => Calls.Add($"position {value.X},{value.Y}"); }

    public void Goto2DMode(bool force) => Calls.Add("2d");

    public void Goto3DMode(bool force) => Calls.Add("3d");

    public void ApplyOrbit(OrbitData data) => Calls.Add($"orbit {data.distance}");
}
