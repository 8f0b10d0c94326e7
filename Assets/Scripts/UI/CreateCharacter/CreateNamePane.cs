using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.UI.Login;
using Tovrel.WireProtocol;

namespace Tovrel.UI.CreateCharacter;

/// <summary>The name, sent untrimmed with the gender and the face as request 100; the server has the last word on it.</summary>
public sealed class CreateNamePane : CreatePaneBase
{
    public InputField? nameInput;
    public Button? nextButton;

    private Action<SerializableObject>? _onCreated;

    public void Create()
    {
        var data = master.data;
        var payload = new SerializableObject();
        payload.Add("name", data.nickname);
        payload.Add("gender", data.gender);
        payload.Add("cfg", data.faceConfig.EncodeControllers());
        payload.Add("data", data.faceConfig.EncodeSnapshot());
        // One creation at a time: a second press before the reply would create, and enter with, the hero twice.
        nextButton!.Interactable = false;
        Connector.Request(payload, (ushort)PlayerCommand.CreateHero, _onCreated ??= __Created);
    }

    protected override void Start() => nextButton!.OnClick.AddListener(__Next);

    private void __Next()
    {
        var name = nameInput!.Text;
        if (name.Length <= 1)
        {
            CsMessageBox.Show(LocalizationUtils.Common("nameAtLest2CharTip"));
            return;
        }
        master.SetNickname(name);
        Create();
    }

    private void __Created(SerializableObject reply)
    {
        var code = (ResultCode)reply.GetCode();
        if (code != ResultCode.SUCCESS)
        {
            if (this)
                nextButton!.Interactable = true;
            CsMessageBox.ShowError(reply);
            Log.Error("Get Character Error : " + code + ", " + reply.GetMessage());
            return;
        }
        Log.Info("Created character " + code);
        Loader.InitHeroAndEnter(reply.Get(Protocol.DATA));
    }
}
