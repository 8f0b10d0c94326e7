using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Setting;

/// <summary>Tells the player that a newer app version exists; a forced update has no close button.</summary>
public sealed class CsMessageUpdateApp : UIBehaviour
{
    public const string Template = "UI/Page/CsMessageUpdateApp";

    public Button? btnUpdate;
    public Button? btnClose;
    public Button? btnHomepage;
    public TextLabel? msgText;

    private Action? _updateCallback;
    private Action? _cancelCallback;

    public static CsMessageUpdateApp Show(string newVersion, bool forceUpdate, bool showHomepage, Action? update, Action? cancel)
    {
        var dialog = Reflection.Reflect<CsMessageUpdateApp>(Template)!;
        dialog._updateCallback = update;
        dialog._cancelCallback = cancel;
        dialog.btnHomepage!.SceneObject.SetActive(showHomepage);
        dialog.btnClose!.SceneObject.SetActive(!forceUpdate);
        dialog.msgText!.Text = LocalizationUtils.Common(forceUpdate ? "bigVersionDialog0" : "newVersionDialog0", newVersion);
        return dialog;
    }

    protected override void Start()
    {
        btnClose!.OnClick.AddListener(__Cancel);
        btnUpdate!.OnClick.AddListener(__Update);
        btnHomepage!.OnClick.AddListener(__Homepage);
    }

    private static void __Homepage() => HelpAddresses.Open(HelpAddresses.OfficialUrlKey);

    // The dialog is gone before the callback runs, so a callback may open it again.
    private void __Update()
    {
        Destroy(SceneObject);
        _updateCallback?.Invoke();
    }

    private void __Cancel()
    {
        Destroy(SceneObject);
        _cancelCallback?.Invoke();
    }
}
