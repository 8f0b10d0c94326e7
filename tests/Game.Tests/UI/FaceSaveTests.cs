using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.Tests.Net;
using Tovrel.UI;
using Tovrel.UI.FaceCustom;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI;

/// <summary>A face page that saves on the server: request 104 with the face and the item, against the stand-in.</summary>
public sealed class FaceSaveTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly ConcurrentQueue<SerializableObject> _saves = new();
    private readonly List<FaceConfigData> _saved = [];
    private volatile bool _refuse;

    public FaceSaveTests()
    {
        PageHarness.UseRepoAssets();
        AutoCanvasOrder.Reset();
        var token = _net.SignUp("face", "secret1");
        Assert.Null(_net.Connect());
        var login = new SerializableObject();
        login.Add(Protocol.TOKEN, token);
        Assert.True(_net.RequestAndWait(3, login).IsResultSuccess());
        _net.StandIn.Game.Handle((ushort)PlayerCommand.SaveFace, c =>
        {
            // Recorded before the answer is chosen, so a refused request lands in the queue too.
            _saves.Enqueue(c.Payload.Clone());
            return _refuse ? Replies.Fail(Replies.NoAccess, "no face item") : Replies.Ok();
        });
    }

    public void Dispose()
    {
        AutoCanvasOrder.Reset();
        _net.Dispose();
    }

    private CsFaceCustom _Open()
    {
        var page = CsFaceCustom.Show(1, new FaceConfigData(), _saved.Add, null).SetNextText("Save", true).SetItemId(77);
        // The tests use the page's controllers and button, so they must not get the page before
        // its tabs exist.
        Assert.True(_net.Host.StepUntil(() => page.mainTabs.Count > 0), "the preview's rig");
        return page;
    }

    [Fact]
    public void SavedFaceGoesOutWithTheItemAndTheCallbackGetsItAfterTheReply()
    {
        var page = _Open();
        var controller = page.customManager.AllControllers()[0];
        controller.value = 0.4f;
        page.nextButton!.OnClick.Invoke();
        // No frame has been stepped since the click, so a callback already made here would have
        // come from the click and not from the reply.
        Assert.True(CsWait.IsWaiting);
        Assert.Empty(_saved);

        _net.WaitFor(() => _saved.Count == 1, "the save");
        var sent = Assert.Single(_saves);
        var face = new FaceConfigData();
        face.DecodeControllers(sent.GetBytesKV("cfg"));
        face.DecodeSnapshot(sent.GetBytesKV("data"));
        Assert.Equal(77, sent.GetInt64KV("itemId", 0));
        Assert.Equal(_saved[0].EncodeControllers(), face.EncodeControllers());
        // The fallback of 0 differs from 0.4, so a controller missing from the sent map fails here
        // as well.
        Assert.Equal(0.4f, face.controllers.Get("map").GetFloat32KV(controller.key, 0));
        _net.Host.Step();
        Assert.True(page.IsDestroyed);
        Assert.False(CsWait.IsWaiting);
    }

    [Fact]
    public void RefusedSaveKeepsThePageOpenWithTheSpinnerClosed()
    {
        _refuse = true;
        var page = _Open();
        page.nextButton!.OnClick.Invoke();
        _net.WaitFor(() => PageHarness.Live<CsMessageBox>().Length == 1, "the refusal");
        _net.Host.Step();
        Assert.False(page.IsDestroyed);
        Assert.False(CsWait.IsWaiting);
        Assert.Empty(_saved);
        // The expected text comes from the result code, not from the handler's own "no face item".
        Assert.Equal(ResultCodeText.Of(Replies.NoAccess), PageHarness.Live<CsMessageBox>()[0].messageText!.Text);
    }
}
