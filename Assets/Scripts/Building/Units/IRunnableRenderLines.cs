using System.Numerics;
using Engine.Math;

namespace Tovrel.Building.Units;

/// <summary>A segment of a signal line: world start and end, and its colour.</summary>
public delegate void SignalLineCallback(Vector3 start, Vector3 end, Color32 color);

/// <summary>A runnable that shows signal lines in the build editor.</summary>
public interface IRunnableRenderLines : IRunnable
{
    void ForRenderLines(SignalLineCallback callback);
}
