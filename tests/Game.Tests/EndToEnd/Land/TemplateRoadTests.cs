using System.Buffers.Binary;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.StandIn.Data;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building;
using Tovrel.UI.Building.Settings;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// A group saved as a template from the settings' templates page through its shot dialog, listed there and placed
/// again from the creation bar, by clicks and keys pushed through SDL's event queue.
/// </summary>
public sealed class TemplateRoadTests() : BuildSettingsRoad(1280, 720)
{
    private const int TemplatesTab = 4;

    /// <summary>
    /// The road runs from saving to placing, so the template that is placed is the one the upload
    /// made. The count of three sent in "infos" must come back as three units in the placed group.
    /// </summary>
    [Fact]
    public void AGroupSavedAsATemplateIsListedAndPlacedAgainAsOneUndoableCreate()
    {
        var group = _SelectedGroup();
        var window = _Open(TemplatesTab);
        var page = window.templatesPage!;
        // The baseline below is read only after the tiles match the manager's templates and there
        // is at least one. Read earlier, a template still loading could satisfy the later wait for
        // before + 1.
        _app.RunUntil(() => _Tiles(page).Count == _editor.templateManager!.templates.Count && _Tiles(page).Count > 0, "the listed templates");
        var before = _editor.templateManager!.templates.Count;
        _Click(page.addButton!);
        var dialog = _Wait(() => _editor.shotDialog as CsSaveTemplate, "the save-template dialog");
        _app.RunUntil(() => Manager.currentParent == group && !_editor.SceneObject.ActiveSelf, "the group alone");
        Assert.False(dialog.warning!.ActiveSelf);
        // The icon is of the group alone: no handles, no origin marker over it.
        Assert.False(_editor.groupOrigin!.SceneObject.ActiveSelf);
        // Assert.All passes on an empty list, so this rules out a visible gizmo without demanding
        // that gizmos exist.
        Assert.All(_editor.gizmoSystem!.gizmos, g => Assert.False(g.visible));
        _Click(dialog.nameInput!);
        _input.Text("Arch");
        _app.Net.Host.Step(2);
        _Shot("SaveTemplateDialog");
        ScreenTexts.AssertNone(CsSaveTemplate.Template);
        _Click(dialog.okButton!);

        var saved = _app.Net.StandIn.SavedTemplates;
        _app.RunUntil(() => saved.Saved.Count == 1, "the upload");
        var request = saved.Saved[0];
        Assert.Equal("Arch", request.GetStringKV("name"));
        Assert.Equal((128, 128), _PngSize(request.GetBytesKV("icon")!));
        Assert.Equal(3, request.Get("infos").GetArray()!.Count);
        // A save carries no "permit" key; that field belongs to the export request checked further
        // down.
        Assert.DoesNotContain("permit", _Keys(request));
        _app.RunUntil(() => _editor.templateManager.templates.Count == before + 1, "the new template");
        _app.RunUntil(() => _editor.SceneObject.ActiveSelf && Manager.currentParent == Manager.virtualRoot, "the editor back");
        // The shot hid the editor and made the group the current parent. Afterwards the selection
        // must again be that one group, the same unit object and not a copy.
        Assert.Same(group.unit, Assert.Single(Manager.GetSelection()));

        // The window is opened anew, so the page is fetched again instead of using the reference
        // from before the dialog.
        page = _Open(TemplatesTab).templatesPage!;
        _app.RunUntil(() => _Tiles(page).Count == before + 1, "the new template listed");
        // The new template is expected as the last tile; the wait for the name "Arch" fails if
        // another one was clicked.
        _Click(_Tiles(page)[^1]);
        _app.RunUntil(() => page.nameText!.Text == "Arch", "the new template selected");
        Assert.True(page.exportButton!.Interactable);
        _Click(CsBuildSetting.shared!.closeButton!);
        _app.RunUntil(() => CsBuildSetting.shared == null, "the window closed");

        // Counted before placing, so that a single Undo has to bring the root back to exactly this
        // number. A create split into several commands would leave units behind.
        var units = Manager.virtualRoot.GetChildren(false).Count;
        var placed = _PlaceTemplate("Arch");
        Assert.Equal(3, UnitRefer.RawList(placed).Count);
        _Do(() => Manager.cmds.Undo());
        Assert.Equal(units, Manager.virtualRoot.GetChildren(false).Count);
    }

    /// <summary>
    /// The info page's own shot button is used here, and the build goes on afterwards: clean mode
    /// must end and the window must come back.
    /// </summary>
    [Fact]
    public void TheLandIconShotUploadsA468By264PictureAndTheInfoPageShowsIt()
    {
        var page = _Open(InfoTab).infoPage!;
        _Click(page.shotButton!);
        var dialog = _Wait(() => _editor.shotDialog as CsSaveSceneIcon, "the icon dialog");
        Assert.True(_editor.isCleanMode);
        _app.Net.Host.Step(2);
        _Shot("SaveSceneIconDialog");
        ScreenTexts.AssertNone(CsSaveSceneIcon.Template);
        _Click(dialog.okButton!);
        var shots = _app.Net.StandIn.LandIconShots;
        _app.RunUntil(() => shots.Saved.Count == 1, "the upload");
        var request = shots.Saved[0];
        // Compared as a list, so an extra key, a missing one or another order fails.
        Assert.Equal(["token", "node", "landId", "icon"], _Keys(request));
        Assert.Equal(LandBuilds.SampleLand, request.GetInt64KV("landId", 0));
        Assert.Equal((468, 264), _PngSize(request.GetBytesKV("icon")!));
        // The window is away during the shot, so shared may be null for a while; the wait polls
        // until a page exists and takes that one.
        var again = _Wait(() => CsBuildSetting.shared?.infoPage, "the window again");
        _app.RunUntil(() => again.icon!.Texture != null, "the new icon shown");
        Assert.False(_editor.isCleanMode);
        Assert.StartsWith("land/shots/" + LandBuilds.SampleLand + "-", Tovrel.Scene.SceneManager.Current!.info.iconPath, StringComparison.Ordinal);
    }

    /// <summary>
    /// Leaving first asks for the icon: the close request is counted as 0 while the dialog is open
    /// and as 1 once the picture is uploaded and the build period has ended.
    /// </summary>
    [Fact]
    public void LeavingTheBuildAsItsOnlyBuilderTakesTheLandsIconOnTheWayOut()
    {
        _Create(new System.Numerics.Vector3(0, 100, 0));
        _Do(() => _editor.ClearSelection());
        var dialog = _ConfirmLeave();
        Assert.True(_editor.isCleanMode);
        Assert.Equal(0, _app.Net.StandIn.Game.RequestCount((ushort)BuildCommand.CloseBuild));
        _Shot("LeaveBuildIconDialog");
        ScreenTexts.AssertNone(CsSaveSceneIcon.Template);
        _Click(dialog.okButton!);
        var shots = _app.Net.StandIn.LandIconShots;
        _app.RunUntil(() => shots.Saved.Count == 1, "the upload");
        Assert.Equal((468, 264), _PngSize(shots.Saved[0].GetBytesKV("icon")!));
        var local = Tovrel.Scene.SceneManager.Current!.controller.localBuilder;
        _app.RunUntil(() => !local.IsWorking, "the build period ended");
        Assert.Equal(1, _app.Net.StandIn.Game.RequestCount((ushort)BuildCommand.CloseBuild));
        Assert.StartsWith("land/shots/" + LandBuilds.SampleLand + "-", Tovrel.Scene.SceneManager.Current.info.iconPath, StringComparison.Ordinal);
    }

    [Fact]
    public void ACancelledIconShotAsksTheServerForTheIconAgain()
    {
        var page = _Open(InfoTab).infoPage!;
        _Click(page.shotButton!);
        var dialog = _Wait(() => _editor.shotDialog as CsSaveSceneIcon, "the icon dialog");
        // Taken with the dialog open, as icon requests may have gone out earlier; the wait below
        // therefore asks for more than this number, not for a fixed one.
        var asked = _app.Net.StandIn.Game.RequestCount((ushort)LandCommand.Icon);
        _Click(dialog.cancelButton!);
        _Wait(() => CsBuildSetting.shared?.infoPage, "the window again");
        _app.RunUntil(() => _app.Net.StandIn.Game.RequestCount((ushort)LandCommand.Icon) > asked, "request 336 again");
        Assert.Empty(_app.Net.StandIn.LandIconShots.Saved);
        Assert.False(_editor.isCleanMode);
    }

    /// <summary>
    /// Gold is checked on two sides, so the road sets the client's and the server's balances apart:
    /// first the client refuses, then the server, and at last both can pay.
    /// </summary>
    [Fact]
    public void AnExportOfTheStepperCountIsPaidInGoldAndALockedTemplateIsNotExported()
    {
        var page = _Open(TemplatesTab).templatesPage!;
        _Select(page, "Locked wall");
        Assert.False(page.exportButton!.Interactable);
        Assert.Equal(LocalizationUtils.Inventory("editable") + "," + LocalizationUtils.Inventory("nonDistributable"), page.permissionText!.Text);
        _Select(page, "Tower");
        _Click(page.exportButton);
        var dialog = _Wait(() => PageHarness.Live<CsExportTemplate>().FirstOrDefault(), "the export dialog");
        _app.RunUntil(() => !CsBuildSetting.shared!.SceneObject.ActiveSelf, "the settings out of the way");
        Assert.Equal("Tower", dialog.nameInput!.Text);
        _Click(dialog.allowEditToggle!);
        _Click(dialog.allowDistributeToggle!);
        // One click brings the count to 2, so the cost in the steps below is 2 x price.
        _Click(dialog.numStepper!.right!);
        _app.RunUntil(() => dialog.numStepper.value == 2, "two copies");
        _app.Net.Host.Step(2);
        _Shot("ExportTemplateDialog");
        ScreenTexts.AssertNone(CsExportTemplate.Template);

        var exports = _app.Net.StandIn.Templates.Exports;
        var uid = Tovrel.UI.Social.DataManager.Hero.id;
        _app.Net.StandIn.Items.SetGold(uid, 0);
        // One gold short on the client: at a price of 10 it would hold 19 of the 20 needed.
        Tovrel.UI.Social.DataManager.Hero.SetGold(2L * dialog.price - 1);
        _Click(dialog.okButton!);
        _app.RunUntil(() => InLandPages.Box() != null, "the gold prompt");
        Assert.Equal(LocalizationUtils.Common("goldNotEnoughTip"), InLandPages.Box()!.messageText!.Text);
        Assert.Empty(exports);
        _Click(InLandPages.Box()!.okButton!);
        // The prompt must be gone before the next click, or the wait for a box would be met by the
        // old one.
        _app.RunUntil(() => PageHarness.Live<CsMessageBox>().Length == 0, "the prompt gone");

        // The client believes the hero rich; the server knows better.
        Tovrel.UI.Social.DataManager.Hero.SetGold(2L * dialog.price);
        _Click(dialog.okButton!);
        // A request count of exactly 1 also shows that the first click, refused by the client,
        // sent nothing.
        _app.RunUntil(() => _app.Net.StandIn.Game.RequestCount((ushort)TemplateCommand.Export) == 1 && InLandPages.Box() != null, "the refusal");
        Assert.Equal(LocalizationUtils.Common("goldNotEnoughTip"), InLandPages.Box()!.messageText!.Text);
        Assert.Empty(exports);
        // The dialog outlives the refusal, so the same count and permissions can be sent again.
        Assert.False(dialog.IsDestroyed);
        _Click(InLandPages.Box()!.okButton!);
        _app.RunUntil(() => PageHarness.Live<CsMessageBox>().Length == 0, "the refusal gone");

        // The server gets 5 more than the cost. The client still holds 2 x price and would reach 0
        // by its own subtraction, so the final 5 has to come from the server's balance.
        _app.Net.StandIn.Items.SetGold(uid, 2L * dialog.price + 5);
        _Click(dialog.okButton!);
        _app.RunUntil(() => exports.Count == 1 && InLandPages.Box() != null, "the export");
        var (_, request) = exports[0];
        // Both toggles clicked give permit 3, beside the count of 2 and the unchanged name.
        Assert.Equal((2, 3, "Tower"), (request.GetInt32KV("count", 0), request.GetInt32KV("permit", 0), request.GetStringKV("name")));
        Assert.Equal(LocalizationUtils.Builder("exportSuccess"), InLandPages.Box()!.messageText!.Text);
        _app.RunUntil(() => dialog.IsDestroyed && CsBuildSetting.shared!.SceneObject.ActiveSelf, "the settings back");
        _app.RunUntil(() => Tovrel.UI.Social.DataManager.Hero.gold == 5, "the gold paid");
    }

    private void _Select(BuildSettingTemplatesPage page, string name)
    {
        // Takes the first tile with this name, so the name should be unique on the page; the wait
        // also covers a list still loading.
        var tile = _Wait(() => _Tiles(page).FirstOrDefault(t => t.Data?.name == name), name);
        _Click(tile);
        _app.RunUntil(() => page.nameText!.Text == name, name + " selected");
    }

    private static List<TemplateTile> _Tiles(BuildSettingTemplatesPage page) => EditorInLand.Tiles(page);

    /// <summary>
    /// Keeps the order in which the map yields its entries, which the exact key comparison of the
    /// icon request relies on.
    /// </summary>
    private static List<string> _Keys(SerializableObject map)
    {
        var keys = new List<string>();
        foreach (var (key, _) in map.GetMapEntries())
            keys.Add(key.GetString());
        return keys;
    }

    // The width and height a PNG's header gives.
    private static (int, int) _PngSize(byte[] png)
    {
        // A PNG has 8 signature bytes, then 4 of length and 4 of chunk type, so the width starts
        // at 16 and the height at 20, both big-endian: 00 00 01 D4 reads as 468. Fewer than 24
        // bytes throw.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
