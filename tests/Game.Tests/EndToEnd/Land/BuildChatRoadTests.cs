using Engine.Input;
using Tovrel.Scene;
using Tovrel.Tests.Data;
using Tovrel.UI;
using Tovrel.UI.Building;
using Tovrel.UI.Chat;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// A builder chatting with a visitor of her land while she builds, tapped and typed through SDL's queue: the
/// visitor's line pops up over the editor, a click on it gives the editor way to the compact chat with the box's
/// lines open, a line typed there reaches the visitor, and collapsing brings the editor back; the chat button opens
/// the compact chat with the box as it was. The H key hides the editor's interface and brings it back.
/// </summary>
public sealed class BuildChatRoadTests : IDisposable
{
    private const string BeaTyped = "nice <b>tower</b>";
    private const string AliceTyped = "thanks, roof next";

    private TwoInLand? _two;

    public void Dispose() => _two?.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ABuilderSeesAVisitorsLineAndAnswersFromTheCompactChat(int width, int height)
    {
        var editor = _Build(width, height);
        var line = editor.chatShortMessageUI!;
        Assert.False(line.IsShown);

        _BeaSays(BeaTyped);
        _two!.App.RunUntil(() => line.IsShown && line.text!.Text.Contains("tower", StringComparison.Ordinal), "bea's line over the editor");
        Assert.Equal(ChatShortMessageUI.ShownSeconds, line.countdown, 1);
        Assert.DoesNotContain("<b>", line.text!.Text, StringComparison.Ordinal);
        _Settle();
        _two.Shot("build-chat-line");

        _two.Tap(line);
        _two.App.RunUntil(() => editor.chatSimple is { IsShown: true }, "the compact chat");
        var simple = editor.chatSimple!;
        var chat = UIManager.csChat!;
        Assert.False(editor.SceneObject.ActiveSelf);
        Assert.False(line.IsShown);
        Assert.True(chat.IsVisible && chat.IsExpanded);

        _Say(simple.chatBar!, AliceTyped);
        _two.App.RunUntil(() => _two.Heard((ushort)ChatNotice.Heard).Any(n => n.GetStringKV("text") == AliceTyped), "bea hearing alice's answer");
        _Settle();
        _two.Shot("build-chat-simple");

        _two.Tap(simple.collapseButton!);
        _two.App.RunUntil(() => editor.SceneObject.ActiveSelf, "the editor back");
        Assert.False(simple.IsShown || chat.IsVisible);

        _two.Tap(editor.chatButton!);
        _two.App.RunUntil(() => simple.IsShown, "the compact chat from the chat button");
        Assert.Same(simple, editor.chatSimple);
        Assert.True(chat.IsVisible && chat.IsExpanded, "the box as it was left");
        _two.Tap(simple.collapseButton!);
        _two.App.RunUntil(() => editor.SceneObject.ActiveSelf, "the editor back again");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheHKeyHidesTheEditorsInterfaceAndBringsItBack(int width, int height)
    {
        var editor = _Build(width, height);
        var env = SceneEnv.Current!;
        Assert.True(editor.grid!.IsVisible() && env.skyLightAttachCamera);

        _two!.Events.Tap(BuildEditor.CleanModeKey);
        _two.App.RunUntil(() => editor.isCleanMode, "clean mode");
        Assert.False(editor.grid.IsVisible() || env.skyLightAttachCamera);
        Assert.Empty(editor.GetSelection());
        _Settle();
        _two.Shot("build-clean-mode");

        _two.Events.Tap(BuildEditor.CleanModeKey);
        _two.App.RunUntil(() => !editor.isCleanMode, "the interface back");
        Assert.True(editor.grid.IsVisible() && env.skyLightAttachCamera);
    }

    // Alice owns the sample land in the stand-in and builds in it while bea visits.
    private BuildEditor _Build(int width, int height)
    {
        _two = new TwoInLand("build chat", width, height);
        _two.EnterBea(_two.EnterAlice());
        var controller = SceneManager.Current!.controller;
        controller.RequestBuild();
        _two.App.RunUntil(() => controller.localBuilder.IsWorking, "the build editor");
        var editor = ((LocalBuilder)controller.localBuilder).buildEditor!;
        _two.App.RunUntil(() => editor.rectSelector != null, "the editor's first frame");
        return editor;
    }

    private void _BeaSays(string text)
    {
        var said = _two!.Bea!.Request((ushort)ChatCommand.Say, Rows.Map(("channel", 0L), ("text", UIStyle.ChatMarkup(text))));
        Assert.Equal(0, said.GetInt32KV("code", -1));
    }

    private void _Say(HUDChatButton bar, string text)
    {
        _two!.Tap(bar);
        _two.App.RunUntil(() => bar.IsInputVisible && bar.inputField!.IsFocused, "the chat bar's input");
        _two.Events.Text(text);
        _two.App.RunUntil(() => bar.inputField!.Text == text, "the typed line");
        _two.Events.Tap(KeyCode.Return);
        _two.App.RunUntil(() => !bar.IsInputVisible, "the chat bar closed");
    }

    private void _Settle() => _two!.App.Net.Host.Step(3);
}
