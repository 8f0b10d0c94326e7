namespace Engine.Voice;

/// <summary>An endpoint update of a voice room: <paramref name="eventId"/> (<see cref="VoiceCodes"/>) for the users in <paramref name="ids"/>.</summary>
public delegate void VoiceEndpointHandler(int eventId, int count, string[] ids);

/// <summary>
/// The voice-chat service as the game calls it: initialise for a user, enter and exit one room with an
/// authorisation buffer, switch the microphone, the speaker and 3D placement, say how far voices carry and where
/// the user stands. Every event is raised from <see cref="Poll"/>, on the caller's thread. Calls answer
/// <see cref="VoiceCodes.Success"/> or an error code.
/// </summary>
public interface IVoiceService
{
    event Action<int, string> EnterRoomComplete;

    event Action ExitRoomComplete;

    event VoiceEndpointHandler EndpointUpdate;

    /// <summary>The room entered, empty when none.</summary>
    string RoomId { get; }

    int Init(string appId, string userId);

    void Uninit();

    /// <summary>Processes what has arrived and what is due; once a frame.</summary>
    void Poll();

    int EnterRoom(string roomId, int roomType, byte[] auth);

    int ExitRoom();

    int EnableMic(bool on);

    int EnableSpeaker(bool on);

    int InitSpatializer(string? modelFile);

    int EnableSpatializer(bool on, bool applyToTeam);

    /// <summary>Metres within which others are heard (and beyond which their voice is not even sent).</summary>
    int SetAudioRecvRange(int range);

    /// <summary>The user's place (x, y, z) and its forward, right and up axes, each given in the order z, x, y.</summary>
    int UpdateSelfPosition(int[] position, float[] forward, float[] right, float[] up);
}
