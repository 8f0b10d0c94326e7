using System.Globalization;
using Engine;

namespace Quimbel.ShareLib;

/// <summary>Times code sections for the log: <see cref="Record"/> starts, each <see cref="DeltaRecord"/> logs the lap and starts again.</summary>
public sealed class TimeRecorder(TimeProvider? clock = null)
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private long _start = -1;

    public void Record() => _start = _clock.GetTimestamp();

    /// <summary>Logs the prefix, " ms=" and the milliseconds since the last mark with three decimals.</summary>
    public void DeltaRecord(string prefix = "", bool useWarning = false)
    {
        double ms = _start < 0 ? 0 : _clock.GetElapsedTime(_start).TotalMilliseconds;
        string line = prefix + " ms=" + ms.ToString("F3", CultureInfo.InvariantCulture);
        if (useWarning)
            Log.Warning(line);
        else
            Log.Info(line);
        Record();
    }
}
