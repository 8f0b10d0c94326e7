namespace Quimbel.ShareLib;

/// <summary>One shared <see cref="TimeRecorder"/> for scene loading, build decoding and other one-off timings.</summary>
public static class TimeDebugger
{
    private static TimeRecorder? _recorder;

    public static TimeRecorder recorder => _recorder ??= new TimeRecorder();

    public static void Record() => recorder.Record();

    public static void DeltaRecord(string prefix = "", bool useWarning = false) => recorder.DeltaRecord(prefix, useWarning);
}
