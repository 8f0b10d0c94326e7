using Engine;
using Engine.Voice;

namespace Tovrel.Tests.Plugin;

/// <summary>Polls a voice service of a test once a frame, as the game's voice engine polls its own.</summary>
internal sealed class VoicePoller : Behaviour
{
    public VoiceService? service { get; set; }

    /// <summary>A service polled from now on, on an object of its own.</summary>
    public static VoiceService Start(VoiceService service)
    {
        new SceneObject("voice poller").AddComponent<VoicePoller>().service = service;
        return service;
    }

    protected override void Update() => service?.Poll();
}
