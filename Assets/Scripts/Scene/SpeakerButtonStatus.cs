namespace Tovrel.Scene;

/// <summary>What the HUD's speaker button shows: whether it shows at all, is on, can be pressed.</summary>
public record struct SpeakerButtonStatus(bool visible, bool selected, bool interactable);
