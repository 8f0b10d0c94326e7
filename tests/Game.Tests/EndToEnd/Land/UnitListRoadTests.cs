using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.UI;
using Tovrel.UI.Building;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The unit list in the sample land, opened by its button: a unit's row reads the name the builder gave in the name box
/// once it is confirmed, and each name another builder gives it, in the same frames as the land shows them.
/// </summary>
public sealed class UnitListRoadTests() : BuildEditorRoad(1280, 720)
{
    [Fact]
    public void ARowReadsTheNameGivenInTheNameBoxAndEachNameAnotherBuilderGives()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var box = _Create(new Vector3(0, 100, 0));
        var pane = _editor.unitListPane!;
        _Click(pane.expandButton!);
        _app.RunUntil(() => pane.isExpanded && _Row(box) != null, "the box's row");
        Assert.Equal(box.displayName, _Row(box)!.nameText!.Text);

        _ClickOn(box);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == box.unit, "the box selected");
        _Click(_editor.groupHierarchyButton!);
        CsInputUnitName? dialog = null;
        _app.RunUntil(() => (dialog = PageHarness.Live<CsInputUnitName>().FirstOrDefault()) != null, "the name box");
        _Click(dialog!.input!);
        _input.Text("Gate");
        _app.Net.Host.Step(2);
        var typed = dialog.input!.Text.Trim();
        _Step(() => _Click(dialog.okButton!), () => box.name == typed, "the new name");
        _app.RunUntil(() => _Row(box)?.nameText!.Text == typed, "the row's new name");

        // Two names in a row from the other builder: the second comes while his selection is the box already.
        _app.RunUntil(() => bea.Find(box.id) != null, "the box at the other client");
        foreach (var name in new[] { "Porch", "Porch door" })
        {
            bea.Notice((ushort)EditCommand.BatchModify, _NameEdit(box, name));
            _app.RunUntil(() => box.name == name, "the other builder's name " + name);
            _app.Net.Host.Step(2);
            Assert.Equal(name, _Row(box)!.nameText!.Text);
        }
    }

    private BuildUnitListItem? _Row(UnitRefer node) =>
        _editor.unitListPane!.listView!.ShownItems.Select(r => r.GetComponent<BuildUnitListItem>()!).FirstOrDefault(r => r.node == node);

    private static SerializableObject _NameEdit(UnitRefer node, string name)
    {
        var values = new SerializableObject();
        values.Add(UnitRefer.KEY_NAME, name);
        var map = new SerializableObject();
        map.Add("parent", 0L);
        map.Add("ids", new SerializableObject(new List<SerializableObject> { new(node.id) }));
        map.Add("values", new SerializableObject(new List<SerializableObject> { values }));
        return map;
    }
}
