namespace Tovrel.Tests.Net;

/// <summary>
/// What a <see cref="TcpFaultRelay"/> does to the bytes it carries: how long every read is held, the longest piece
/// a write is cut to, and the chance that a direction stands still for <paramref name="stall"/> before its next write.
/// </summary>
internal sealed record RelayFaults(TimeSpan delay, int longestPiece, double stallChance, TimeSpan stall);
