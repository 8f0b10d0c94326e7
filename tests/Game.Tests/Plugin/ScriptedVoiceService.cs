/*
 * Plays a voice service without a network: requests return at once, while the outcome of entering
 * or leaving a room comes only when a test asks for it. CompleteEnter, CompleteExit and Endpoint
 * put actions in one queue, and Poll runs them in order on its caller's thread. A test therefore
 * queues a completion, then lets a frame poll.
 */
using Engine.Voice;

namespace Tovrel.Tests.Plugin;

/// <summary>
/// A voice service whose rooms answer when the test says: it records every call, and the completions a test
/// queues are raised from the next poll, as the real service raises its events.
/// </summary>
internal sealed class ScriptedVoiceService : IVoiceService
{
    private readonly Queue<Action> _due = [];

    public event Action<int, string>? EnterRoomComplete;

    public event Action? ExitRoomComplete;

    public event VoiceEndpointHandler? EndpointUpdate;

    public List<string> Calls { get; } = [];

    public int InitResult { get; set; } = VoiceCodes.Success;

    public string RoomId { get; private set; } = "";

    public int Positions { get; private set; }

    /// <summary>The rooms entered, with their buffers, in order.</summary>
    public List<(string room, byte[] auth)> Entered { get; } = [];

    public void CompleteEnter(int result) => _due.Enqueue(() =>
    {
        // Runs at poll time, so it takes the room entered last by then, and sets RoomId before the
        // handlers are told. Success needs an earlier EnterRoom, as an empty list would throw
        // here.
        if (result == VoiceCodes.Success)
            RoomId = Entered[^1].room;
        EnterRoomComplete?.Invoke(result, "");
    });

    public void CompleteExit() => _due.Enqueue(() => ExitRoomComplete?.Invoke());

    public void Endpoint(int eventId, params string[] ids) => _due.Enqueue(() => EndpointUpdate?.Invoke(eventId, ids.Length, ids));

    public int Init(string appId, string userId)
    {
        Calls.Add("init " + appId + " " + userId);
        return InitResult;
    }

    public void Uninit() => Calls.Add("uninit");

    public void Poll()
    {
        // An action that a handler queues during this loop is raised in the same poll.
        while (_due.TryDequeue(out var raise))
            raise();
    }

    public int EnterRoom(string roomId, int roomType, byte[] auth)
    {
        Calls.Add("enter " + roomId + " " + roomType);
        Entered.Add((roomId, auth));
        // Success means only that the request was taken; RoomId changes when the queued completion
        // runs.
        return VoiceCodes.Success;
    }

    public int ExitRoom()
    {
        Calls.Add("exit");
        RoomId = "";
        return VoiceCodes.Success;
    }

    public int EnableMic(bool on) => _Call("mic " + on);

    public int EnableSpeaker(bool on) => _Call("speaker " + on);

    public int InitSpatializer(string? modelFile) => _Call("spatializer init");

    public int EnableSpatializer(bool on, bool applyToTeam) => _Call("spatializer " + on + " " + applyToTeam);

    public int SetAudioRecvRange(int range) => _Call("range " + range);

    public int UpdateSelfPosition(int[] position, float[] forward, float[] right, float[] up)
    {
        // Counted apart from Calls, so position updates do not disturb the exact call lists that
        // tests compare.
        Positions++;
        return VoiceCodes.Success;
    }

    private int _Call(string call)
    {
        Calls.Add(call);
        return VoiceCodes.Success;
    }
}
