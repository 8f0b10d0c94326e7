using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Voice;

/// <summary>
/// The microphone queue page of a land whose voice chat runs as a queue. The land's voice chat controller makes it
/// once and keeps it for the rest of the land: closing hides it. It shows either the queue or its hosts; what they
/// list lives in the controller.
/// </summary>
public sealed class CsQueueMicManager : UIBehaviour
{
    public const string Template = "UI/Page/CsQueueMicManager";

    public Button? closeButton;
    public CsQueueMicQueueManager? queueManager;
    public CsQueueMicHostManager? hostManager;

    public bool isShowing => SceneObject.ActiveSelf;

    /// <summary>Made hidden; the controller shows it.</summary>
    public static CsQueueMicManager Create()
    {
        var page = Reflection.Reflect<CsQueueMicManager>(Template)!;
        page.SceneObject.SetActive(false);
        return page;
    }

    public void ShowQueueManagePage()
    {
        SceneObject.SetActive(true);
        hostManager?.SceneObject.SetActive(false);
        queueManager?.SceneObject.SetActive(true);
    }

    public void ShowHostManagePage()
    {
        SceneObject.SetActive(true);
        queueManager?.SceneObject.SetActive(false);
        hostManager?.SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (isShowing)
            SceneObject.SetActive(false);
    }

    protected override void Awake() => closeButton?.OnClick.AddListener(Close);
}
