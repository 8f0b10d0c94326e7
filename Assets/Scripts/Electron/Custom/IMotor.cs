namespace Tovrel.Electron.Custom;

/// <summary>A tile that drives its channel's unit through a <see cref="MotorRun"/>.</summary>
internal interface IMotor
{
    MotorRun run { get; }
}
