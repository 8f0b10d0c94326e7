using Tovrel.Scene;

namespace Tovrel.UI.HUD;

/// <summary>
/// The speaker: it flips its own look at once and asks the land's voice controller to follow; outside a land only
/// the look changes.
/// </summary>
public sealed class HUDSpeakerButton : HUDReddotTipButton
{
    protected override void OnClick()
    {
        if (selectable)
            SetSelected(!IsSelected());
        SceneManager.Current?.controller.GetVoiceChatController()?.SetSpeaker(IsSelected(), true);
    }

    public void SetStatus(SpeakerButtonStatus status)
    {
        if (SceneObject.ActiveSelf != status.visible)
            SceneObject.SetActive(status.visible);
        SetSelected(status.selected);
        interactable = status.interactable;
    }
}
