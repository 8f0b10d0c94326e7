namespace Engine.Voice;

/// <summary>Result codes and endpoint event ids of <see cref="IVoiceService"/>.</summary>
public static class VoiceCodes
{
    public const int Success = 0;

    /// <summary>A call that needs <see cref="IVoiceService.Init"/> first, or a second enter.</summary>
    public const int WrongState = 1;

    /// <summary>An authorisation buffer that names no room server.</summary>
    public const int BadAuth = 2;

    /// <summary>The room server could not be reached, or the connection to it ended.</summary>
    public const int Unreachable = 3;

    /// <summary>The room server refused the token.</summary>
    public const int Refused = 4;

    public const int BadArgument = 5;

    /// <summary>Endpoint event: these users started sending audio.</summary>
    public const int HasAudio = 5;

    /// <summary>Endpoint event: these users stopped sending audio.</summary>
    public const int NoAudio = 6;
}
