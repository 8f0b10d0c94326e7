using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.UI;
using Tovrel.UI.Building;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The material tab in the sample land, opened by its tab over a selected cube and used by clicks: a surface preset from
/// the metallic tile's pop-up is one side set at the stand-in, a colour kept in the chooser is one material edit;
/// both show on a second client and the undo button takes them back on both. Cancel puts the colour back and sends
/// nothing. The texture field opens the library: thirty public textures page in twelve cells, a pick dresses the
/// cube at once, cancel takes it off again and OK keeps it as one edit.
/// </summary>
public abstract partial class MaterialTabRoad(int width, int height) : BuildEditorRoad(width, height)
{
    /// <summary>
    /// The colour a new cube shows, so equality with it means that no other colour is set; the
    /// field writes it as #FFFFFF.
    /// </summary>
    private static readonly Color32 _white = new(255, 255, 255, 255);

    private UnitMaterialEditor Tab => _editor.editorTabs!.materialEditor!;

    private int _Heard(ushort cmd) => Stand.Received.Count(r => r.cmd == cmd);

    /// <summary>
    /// Waits for the cube at the other client before selecting it, since tests later look it up
    /// there by id. Tab 4 is the fifth child of the tab row, and the last wait ends only when the
    /// tab's targets are exactly this cube, so a click after the return acts on it.
    /// </summary>
    private UnitRefer _OpenOnACube(OtherClient other)
    {
        var box = _Create(new Vector3(0, 100, 0));
        _app.RunUntil(() => other.Find(box.id) != null, "the cube at the other client");
        _ClickOn(box);
        _app.RunUntil(() => _editor.editorTabs!.SceneObject.ActiveSelf, "the tabs");
        _ShowTab(4);
        _app.RunUntil(() => Tab.isShowing && Tab.targets is [var u] && u == box.unit, "the material tab");
        _app.Net.Host.Step(3);
        return box;
    }

    /// <summary>
    /// Metal and smoothness change together, yet the preset must reach the server as a single
    /// MaterialSideSet, and its undo as one more.
    /// </summary>
    [Fact]
    public void APresetFromTheMetallicTileIsOneSideSetTheOtherClientSeesAndUndoTakesBack()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var box = _OpenOnACube(bea);
        _Shot("BuildMaterialTab");
        Assert.Equal(LocalizationUtils.Builder("sideDF") + "(" + LocalizationUtils.Builder("sideParent") + ")", Tab.sideTitle!.Text);
        Assert.Equal("#FFFFFF", Tab.colorImage!.hexText!.Text);

        _Click(Tab.tileM!.inner!);
        _app.RunUntil(() => Tab.tileM.popup!.SceneObject.ActiveSelf, "the metallic pop-up");
        var glass = Tab.tileM.popup!.SceneObject.GetComponentsInChildren<PopupStepperPluginItem>()
            .Single(i => i.SceneObject.ActiveInHierarchy && i.Data == LocalizationUtils.Builder("presetGlass"));
        _app.Net.Host.Step(3);
        _Shot("BuildMaterialPresets");
        ScreenTexts.AssertNone("UI/Building/UnitMaterialEditor");
        var sets = _Heard((ushort)EditCommand.MaterialSideSet);

        _Click(glass.button!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard((ushort)EditCommand.MaterialSideSet) == sets + 1, "the preset at the server");
        // A preset chosen from the metallic tile fills smoothness too; the casts to int give both
        // tuples one type.
        Assert.Equal((150, 255), ((int)box.material.GetMetal(MaterialSide.Default), (int)box.material.GetSmooth(MaterialSide.Default)));
        _app.RunUntil(() => !Tab.tileM.popup.SceneObject.ActiveSelf && Tab.tileM.valueText!.Text == "150" && Tab.tileS!.valueText!.Text == "255", "the tiles refilled");
        _app.RunUntil(() => bea.Find(box.id) is { } other && other.material.GetMetal(MaterialSide.Default) == 150 && other.material.GetSmooth(MaterialSide.Default) == 255, "the preset at the other client");

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && box.material.GetMetal(MaterialSide.Default) == 0, "the preset undone");
        _app.RunUntil(() => bea.Find(box.id) is { } other && other.material.GetMetal(MaterialSide.Default) == 0, "undone at the other client");
        // One request for the preset and one for the undo; the other client has shown the undo by
        // now, so its request has passed the server.
        Assert.Equal(sets + 2, _Heard((ushort)EditCommand.MaterialSideSet));
    }

    [Fact]
    public void AColourKeptInTheChooserIsOneEditTheOtherClientSeesAndUndoTakesBack()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var box = _OpenOnACube(bea);
        var picked = _PickInTheChooser(box);
        _Shot("BuildMaterialColour");
        ScreenTexts.AssertNone("UI/Building/UnitMaterialEditor");
        var edits = _Heard((ushort)EditCommand.Material);

        _Click(Tab.colorOkButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard((ushort)EditCommand.Material) == edits + 1, "the colour at the server");
        // Colour and texture edits share the Material command and differ in "pro": "c" here, "t"
        // in the library test.
        Assert.Equal("c", Stand.Received.Last(r => r.cmd == (ushort)EditCommand.Material).edit.GetStringKV("pro", ""));
        Assert.False(Tab.isColorChooserShowing);
        Assert.Equal(ColorTile.GetHex(picked), Tab.colorImage!.hexText!.Text);
        _app.RunUntil(() => bea.Find(box.id) is { } other && other.material.GetColor(MaterialSide.Default) == picked, "the colour at the other client");

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && box.material.GetColor(MaterialSide.Default) == _white, "the colour undone");
        _app.RunUntil(() => bea.Find(box.id) is { } other && other.material.GetColor(MaterialSide.Default) == _white, "undone at the other client");
        _app.RunUntil(() => Tab.colorImage.hexText.Text == "#FFFFFF", "the field refilled");
    }

    /// <summary>
    /// Both baselines are taken before the pick, so they cover a request or undo step made by the
    /// pick itself as well as by the cancel.
    /// </summary>
    [Fact]
    public void CancelInTheChooserPutsTheColourBackAndSendsNothing()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var box = _OpenOnACube(bea);
        var point = Manager.cmds.point;
        var edits = _Heard((ushort)EditCommand.Material);
        _PickInTheChooser(box);

        _Click(Tab.colorCancelButton!);
        _app.RunUntil(() => !Tab.isColorChooserShowing && box.material.GetColor(MaterialSide.Default) == _white, "the colour put back");
        // A round trip with the server first, so that a request still under way would be in the
        // count.
        _HeardAll();
        Assert.Equal(edits, _Heard((ushort)EditCommand.Material));
        // The same object, not an equal one: a newly recorded command would have taken its place
        // as the point.
        Assert.Same(point, Manager.cmds.point);
        Assert.Equal("#FFFFFF", Tab.colorImage!.hexText!.Text);
    }

    /// <summary>
    /// The flash is only in the render colour: it comes back to white, the side goes on reading as
    /// the default, and neither the undo point nor the request list moves.
    /// </summary>
    [Fact]
    public void ASidePickedFlashesItsFacesBlackAndGreenThenTheyShowTheirOwnColourAgainAndNothingIsSent()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var box = _OpenOnACube(bea);
        var edits = Stand.Received.Count;
        var point = Manager.cmds.point;
        // The first visible button with an Index above zero; the check on Tab.side below confirms
        // that it stands for a side other than the default.
        var front = Array.IndexOf(Tab.sideButtons, Tab.sideButtons.First(b => b.SceneObject.ActiveSelf && b.Index > 0));
        _Click(Tab.sideButtons[front]);
        var side = Tab.side;
        Assert.NotEqual(MaterialSide.Default, side);
        var seen = new HashSet<Color32>();
        // The colours come by turns, so one read can show only one of them: the condition gathers
        // what each pass reads and ends once black and green have both been seen.
        _app.RunUntil(() =>
        {
            seen.Add(box.material.Read(side).GetRenderColor(out _));
            return seen.Contains(new Color32(0, 0, 0, 255)) && seen.Contains(new Color32(0, 255, 0, 255));
        }, "the side black and green by turns");
        Assert.Equal(_white, box.material.Read(MaterialSide.Default).GetRenderColor(out _));
        _app.RunUntil(() => box.material.Read(side).GetRenderColor(out _) == _white, "the flash over");
        Assert.True(box.material.ReadsAsDefault(side));
        Assert.Same(point, Manager.cmds.point);
        Assert.Equal(edits, Stand.Received.Count);
    }

    /// <summary>
    /// Twelve cells hold the blank entry and eleven textures, so thirty textures make three pages
    /// of 11, 11 and 8. The first pick is cancelled and the second kept, against one baseline, so
    /// the cancelled pick must add nothing to the count.
    /// </summary>
    [Fact]
    public void TheTextureLibraryPagesThirtyTexturesInTwelveCellsAndAKeptPickIsOneEditTheOtherClientSees()
    {
        // The remainder keeps the pictures to 24 numbers, so textures 1 and 25 share one; ids and
        // names stay distinct.
        _app.Net.StandIn.Textures.SetPublic(Enumerable.Range(1, 30).Select(i => PublicTextures.Record(i, LandTextures.FirstSingle + (i % 24), "T" + i)));
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var box = _OpenOnACube(bea);
        _Click(Tab.texImage!);
        var store = _editor.GetTexStore();
        _app.RunUntil(() => store.IsShowing() && store.pageText!.Text == "1/3", "the library's first page");
        Assert.Equal(11, _app.Net.StandIn.Textures.PageRequests[^1].GetInt32KV("pageSize", 0));
        Assert.Same(TexManager.Blank, store.items[0].data);
        Assert.All(store.items, i => Assert.NotNull(i.data));
        _app.RunUntil(() => store.items.Skip(1).All(i => i.icon!.Texture is { } t && t != TexManager.errorTex), "the thumbnails");
        Assert.False(Tab.bar!.ActiveSelf, "the tab's buttons wait while a texture is chosen");
        _Shot("BuildTextureLibrary");
        ScreenTexts.AssertNone("UI/Building/PublicTexStore");

        _Click(store.pageNextButton!);
        // Watches a cell as well as the label, so that a label turned ahead of its cells does not
        // end the wait.
        _app.RunUntil(() => store.pageText!.Text == "2/3" && store.items[1].data!.name != "T30", "the second page");
        _Click(store.pageNextButton!);
        _app.RunUntil(() => store.pageText!.Text == "3/3" && store.items.Count(i => i.data != null) == 9, "the last page: no texture and the last eight");
        Assert.False(store.pageNextButton!.Interactable);

        var edits = _Heard((ushort)EditCommand.Material);
        var point = Manager.cmds.point;
        _Click(store.items[1]);
        _app.RunUntil(() => box.material.GetTex(MaterialSide.Default) == store.items[1].data!.fileId, "the cube dressed at once");
        _Click(store.cancelButton!);
        _app.RunUntil(() => !store.IsShowing() && box.material.GetTex(MaterialSide.Default) == 0, "cancel takes the texture off");
        Assert.Same(point, Manager.cmds.point);
        Assert.Equal(edits, _Heard((ushort)EditCommand.Material));

        _Click(Tab.texImage!);
        _app.RunUntil(() => store.IsShowing() && store.pageText!.Text == "3/3", "the library as it was left");
        var picked = store.items[2].data!;
        _Click(store.items[2]);
        _app.RunUntil(() => box.material.GetTex(MaterialSide.Default) == picked.fileId, "the second pick at once");
        _Click(store.okButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard((ushort)EditCommand.Material) == edits + 1, "the texture at the server");
        Assert.Equal("t", Stand.Received.Last(r => r.cmd == (ushort)EditCommand.Material).edit.GetStringKV("pro", ""));
        Assert.True(Tab.bar.ActiveSelf);
        _app.RunUntil(() => Tab.texImage!.text!.Text == picked.name || Tab.texImage.GetTex()?.fileId == picked.fileId, "the field shows the texture");
        _app.RunUntil(() => bea.Find(box.id) is { } other && other.material.GetTex(MaterialSide.Default) == picked.fileId, "the texture at the other client");

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && box.material.GetTex(MaterialSide.Default) == 0, "the texture undone");
        _app.RunUntil(() => bea.Find(box.id) is { } other && other.material.GetTex(MaterialSide.Default) == 0, "undone at the other client");
    }

    /// <summary>
    /// Thirty-one entries fill 12, 12 and 7 cells: thirty are added here, so one more stands ahead
    /// of C30, which ends up at index 6 of page three. The public library differs, with only eleven
    /// textures to a page.
    /// </summary>
    [Fact]
    public void ThirtyCollectedTexturesFillTwelveTwelveAndSevenCellsAndTheActiveTagPressedAgainStaysOn()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        _OpenOnACube(bea);
        foreach (var i in Enumerable.Range(1, 30))
            TexManager.CollectsLib.Add(new TexInfo(1000 + i, "C" + i, LandTextures.FirstSingle + (i % 24), null));
        _Click(Tab.texImage!);
        var store = _editor.GetTexStore();
        _app.RunUntil(() => store.IsShowing() && store.pageText!.Text.Length > 0, "the library");
        _Click(store.libGroup!.Transform.GetChild(1).SceneObject.GetComponent<ToggleButton>()!);
        _app.RunUntil(() => store.isCollectsLib && store.pageText!.Text == "1/3" && store.items.All(i => i.data != null), "the collected library's first page");
        Assert.False(store.sortToggle!.SceneObject.ActiveSelf, "the sort is the public library's");
        // Two presses with no wait between them must still add up to two pages.
        _Click(store.pageNextButton!);
        _Click(store.pageNextButton!);
        _app.RunUntil(() => store.pageText!.Text == "3/3", "the last page");
        Assert.Equal(7, store.items.Count(i => i.data != null));
        Assert.Equal("C30", store.items[6].data!.name);

        var all = store.tagItem!;
        // The press falls on a tag that is already on: it must neither switch the tag off nor send
        // the list back to page one.
        _Click(all.toggle!);
        _app.RunUntil(() => all.toggle!.selected && store.pageText!.Text == "3/3", "the tag still on, the page reloaded");
        _Click(store.cancelButton!);
    }

    // The colour field opens the chooser; a press on the square colours the cube at once.
    private Color32 _PickInTheChooser(UnitRefer box)
    {
        _Click(Tab.colorImage!);
        _app.RunUntil(() => Tab.isColorChooserShowing, "the colour chooser");
        _app.Net.Host.Step(3);
        _Click(Tab.colorPicker!.Gradient!);
        _app.RunUntil(() => box.material.GetColor(MaterialSide.Default) != _white, "the cube coloured");
        // Read back from the cube, as the colour depends on where the press lands; callers compare
        // with this value and not with a fixed one.
        return box.material.GetColor(MaterialSide.Default);
    }
}

/// <summary>The material tab's roads at 1280 x 720.</summary>
public sealed class MaterialTabRoadTests() : MaterialTabRoad(1280, 720);

/// <summary>The material tab's roads at 1920 x 1080.</summary>
public sealed class MaterialTabWideTests() : MaterialTabRoad(1920, 1080);
