namespace Tovrel.Net;

/// <summary>The host's HTTP settings, kept with its engine services so that a test's short time-out ends with its host.</summary>
internal sealed class HttpSettings
{
    /// <summary>Long enough for an upload on a slow phone link, short enough that a dead server does not hang a screen.</summary>
    public TimeSpan TimeOut { get; set; } = TimeSpan.FromSeconds(30);
}
