using System.Numerics;
using Tovrel.Building;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.UI.Building;
using Tovrel.UI.Building.Settings;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// A template saved on one client is the player's on the next: a second client, in a window and a cache of its own
/// on the same stand-in, lists it on its templates page with the icon the first client took, and places it.
/// </summary>
public sealed class TemplateOnSecondClientTests : IDisposable
{
    private const int TemplatesTab = 4;
    private const string Name = "Arch";

    private readonly StandInServers _standIn = NetHarness.NewStandIn();

    public void Dispose() => _standIn.Dispose();

    [Fact]
    public void ATemplateSavedOnOneClientIsListedWithItsIconAndPlacedOnTheNext()
    {
        var login = _SaveOnFirstClient();
        using var next = new EditorInLand("second client", 1280, 720, _standIn, login);
        var page = next.Settings(TemplatesTab).templatesPage!;
        var tile = next.Wait(() => EditorInLand.Tiles(page).FirstOrDefault(t => t.Data?.name == Name), "the saved template listed");
        next.Click(tile);
        next.App.RunUntil(() => page.nameText!.Text == Name, "the template selected");
        var template = tile.Data!;
        next.App.RunUntil(() => tile.icon!.texture is { } shown && shown == template.iconTexture && shown != template.defaultIconTexture, "its icon shown");
        Assert.Equal((128, 128), (template.iconTexture!.Width, template.iconTexture.Height));
        next.App.Net.Host.Step(2);
        next.Shot("TemplateOnSecondClient");
        next.Click(CsBuildSetting.shared!.closeButton!);
        next.App.RunUntil(() => CsBuildSetting.shared == null, "the window closed");

        var placed = next.PlaceTemplate(Name);
        Assert.Equal(3, UnitRefer.RawList(placed).Count);
        Assert.Equal(3, _standIn.Edits.Land(LandBuilds.SampleLand).Snapshot().Count(n => n.GetInt64KV("-", 0) == placed.id || n.GetInt64KV("id", 0) == placed.id));
    }

    // Two boxes grouped and saved through the templates page's dialog; the login the next client uses.
    private (string token, string name) _SaveOnFirstClient()
    {
        using var first = new EditorInLand("first client", 1280, 720, _standIn);
        var group = first.Group(first.Create(new Vector3(0, 100, 0)), first.Create(new Vector3(150, 100, 0)));
        var page = first.Settings(TemplatesTab).templatesPage!;
        first.Click(page.addButton!);
        var dialog = first.Wait(() => first.Editor.shotDialog as CsSaveTemplate, "the save-template dialog");
        first.App.RunUntil(() => EditorInLand.Manager.currentParent == group, "the group alone");
        first.Click(dialog.nameInput!);
        first.Input.Text(Name);
        first.App.Net.Host.Step(2);
        first.Click(dialog.okButton!);
        first.App.RunUntil(() => first.Editor.templateManager!.templates.Any(t => t.name == Name), "the template saved");
        first.Click(first.ConfirmLeave().cancelButton!);
        first.App.RunUntil(() => !SceneManager.Current!.controller.localBuilder.IsWorking, "the build period ended");
        return (Config.Token, Tovrel.UI.Social.DataManager.Hero.name ?? "");
    }
}
