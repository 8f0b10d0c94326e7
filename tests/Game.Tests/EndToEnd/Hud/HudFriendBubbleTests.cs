using Tovrel.Tests.Data;
using Tovrel.UI;
using Tovrel.UI.Friends;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Hud;

/// <summary>
/// A friend's line while alice plays in the land, through the stand-in's friend service: the HUD's bubble pops up
/// with bea's head, name and line as text, and a tap on it through SDL's queue opens the friends page at the
/// conversation with her.
/// </summary>
public sealed class HudFriendBubbleTests : IDisposable
{
    private const string BeaWrites = "come <b>see</b> my tower";

    private TwoInLand? _two;

    public void Dispose()
    {
        CsFriends.Current?.Dispose();
        _two?.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AFriendsLineShowsTheBubbleAndATapOpensTheConversation(int width, int height)
    {
        _two = new TwoInLand("friend bubble", width, height);
        _two.EnterBea(_two.EnterAlice());
        var hud = UIManager.csHUD!;
        var bubble = hud.fastMessageBubble!;
        Assert.False(bubble.visible);

        var said = _two.Bea!.Request((ushort)FriendCommand.Send, Rows.Map(("id", DataManager.Hero.id), ("text", BeaWrites)));
        Assert.Equal(0, said.GetInt32KV("code", -1));
        _two.App.RunUntil(() => bubble.visible && bubble.SceneObject.ActiveInHierarchy, "the bubble");
        var sender = hud.fastMessageHead!.player!;
        Assert.Equal(_two.BeaUid, sender.id);
        Assert.Equal("<b>" + UIStyle.Escape(sender.name) + "</b>\n" + UIStyle.Escape(BeaWrites), hud.fastMessageText!.Text);
        _two.App.RunUntil(() => bubble.Transform.LocalScale.X > 0.99f, "the bubble grown");
        _two.Shot("hud-friend-bubble");

        _two.Tap(hud.fastMessageButton!);
        _two.App.RunUntil(() => CsFriends.Current?.conversationPane is { } pane && pane.IsShowing() && pane.data?.player.id == _two.BeaUid, "the conversation with bea");
        Assert.False(bubble.visible);
    }
}
