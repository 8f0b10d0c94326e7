using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// Renames a storage (203) and moves it to another place in the list (220). OK closes at once; each request
/// reports to its own handler only when the server accepted it, so the list changes only with the server.
/// </summary>
public sealed class CsInputStorageTitle : UIBehaviour
{
    public const string Template = "UI/Page/CsInputStorageTitle";

    public InputField? inputField;
    public Stepper? indexStepper;
    public Button? okButton;
    public Button? cancelButton;

    public Action<string>? okTitleHandler;
    public Action<int>? okIndexHandler;
    public long itemId;
    public string title = "";
    public int index;

    public static CsInputStorageTitle Show(ItemData storage, int storageCount, Action<string>? titleHandler, Action<int>? indexHandler)
    {
        var dialog = Reflection.Reflect<CsInputStorageTitle>(Template)!;
        SceneObject.DontDestroyOnLoad(dialog.SceneObject);
        dialog.Init(storage.name, storage.pos, storageCount);
        (dialog.itemId, dialog.okTitleHandler, dialog.okIndexHandler) = (storage.id, titleHandler, indexHandler);
        return dialog;
    }

    public void Init(string t, int i, int max)
    {
        (title, index) = (t, i);
        if (inputField != null)
            inputField.Text = t;
        indexStepper?.SetMinMax(1, max, i + 1);
    }

    public void __OK()
    {
        var text = inputField?.Text ?? title;
        if (text != title)
            _Send((ushort)ItemCommand.Edit, "name", text, okTitleHandler is { } onTitle ? () => onTitle(text) : null);
        var place = (indexStepper?.value ?? index + 1) - 1;
        if (place != index)
            _Send((ushort)ItemCommand.ReorderStorage, "pos", place, okIndexHandler is { } onIndex ? () => onIndex(place) : null);
        Dispose();
    }

    public void __Cancel() => Dispose();

    public void Dispose() => Destroy(SceneObject);

    protected override void Start()
    {
        okButton?.OnClick.AddListener(__OK);
        cancelButton?.OnClick.AddListener(__Cancel);
        inputField?.ActivateInputField();
    }

    // The dialog is gone when the reply comes: the reply holds what it needs, its own spinner included.
    private void _Send(ushort cmd, string key, SerializableObject value, Action? accepted)
    {
        var payload = new SerializableObject();
        payload.Add("id", itemId);
        payload.Add(key, value);
        var wait = new object();
        CsWait.Show(wait);
        Connector.AskLent(payload, cmd, reply =>
        {
            CsWait.Dispose(wait);
            if (reply.IsResultSuccess())
                accepted?.Invoke();
            else
                CsMessageBox.ShowError(reply);
        });
    }
}
