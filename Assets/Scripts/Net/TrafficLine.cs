using System.Text;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Net;

/// <summary>
/// The connection's traffic lines, built in one builder and one character array kept across lines, so that sends and
/// receives stay free of allocation with the lines on. Main thread only, as the connection is.
/// </summary>
internal static class TrafficLine
{
    private static readonly StringBuilder _line = new(256);
    private static char[] _chars = new char[256];

    /// <summary>Traffic goes to the log at information level.</summary>
    public static bool enabled => Log.IsEnabled(LogLevel.Info);

    /// <summary>An empty line to append to; <see cref="Write"/> sends it.</summary>
    public static StringBuilder Begin() => _line.Clear();

    /// <summary>The payload's debug text, credentials masked, when the frame is shorter than <paramref name="below"/>; else <paramref name="tooBig"/>.</summary>
    public static StringBuilder AppendPayload(this StringBuilder line, in SerializableObject data, int frameLength, int below, string tooBig) =>
        frameLength < below ? SecretText.AppendLogJson(line, data) : line.Append(tooBig);

    public static void Write()
    {
        var length = _line.Length;
        if (_chars.Length < length)
            _chars = new char[Math.Max(length, 2 * _chars.Length)];
        _line.CopyTo(0, _chars, length);
        Log.Info(_chars.AsSpan(0, length));
    }
}
