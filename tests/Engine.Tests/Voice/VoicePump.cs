namespace Engine.Tests.Voice;

/// <summary>Polls a rig's room server and clients once a frame, as the game's voice engine polls its service.</summary>
internal sealed class VoicePump : Behaviour
{
    public VoiceRig? Rig { get; set; }

    protected internal override void Update() => Rig?.PollAll();
}
