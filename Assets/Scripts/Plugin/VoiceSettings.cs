using Engine.Voice;

namespace Tovrel.Plugin;

/// <summary>The host's voice settings, kept with its engine services so that a test's own service ends with its host.</summary>
public sealed class VoiceSettings
{
    /// <summary>Makes the service each voice engine talks through; the tests hand in their own.</summary>
    public Func<IVoiceService> ServiceFactory { get; set; } = VoiceChatEngine.DefaultService;
}
