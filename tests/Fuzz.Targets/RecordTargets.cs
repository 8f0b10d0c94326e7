using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Data.Table;
using Tovrel.Scene;

namespace Tovrel.Fuzz.Targets;

/// <summary>The smaller records of replies and notices, each read from the same unpacked value.</summary>
public static class RecordTargets
{
    /// <summary>An item, a land, a scene, a scene plugin, a build texture, a permission row, a complexity and a skin. Allowed as for unpacking.</summary>
    public static void Records(byte[] data) => Refusals.Unpacked(data, record =>
    {
        _ = new ItemData(record);
        _ = new LandData(record);
        _ = new SceneInfo(record);
        _ = new SceneFnPluginInfo(record);
        _ = new TexInfo(record);
        _ = new PermissionData(record);
        _ = Complexity.Decode(record);
        _ = SkinValue.From(record);
    });

    /// <summary>
    /// The build textures as the offline build editor reads them from their file ("collects" and "uploads"). Nothing
    /// allowed: a damaged file leaves the libraries empty.
    /// </summary>
    public static void BuildTextureFile(byte[] data)
    {
        FuzzHost.Place(TexManager.LocalPath, data);
        GameSession.Begin().offline = true;
        TexManager.LoadLib(null);
    }

    /// <summary>
    /// A land's sketch file "/skt" plus the land's id, read by the build editor, then written and read again. Nothing
    /// allowed: a cut or foreign file keeps the defaults.
    /// </summary>
    public static void SketchFile(byte[] data)
    {
        var sketch = new Tovrel.UI.Building.CsSketchDialog.Result();
        if (!sketch.Decode(data))
            return;
        var again = new Tovrel.UI.Building.CsSketchDialog.Result();
        if (!again.Decode(sketch.Encode()) || again.path != sketch.path || again.show != sketch.show)
            throw new InvalidOperationException("the sketch changed on its way through the file");
    }

    /// <summary>The chat box's layout file "/chatbox", both places read, then written and read again. Nothing allowed.</summary>
    public static void ChatBoxFile(byte[] data)
    {
        var layout = new Tovrel.UI.Chat.ChatBoxLayout();
        layout.Read(data);
        var (portrait, landscape) = (layout.Get(true), layout.Get(false));
        var again = new Tovrel.UI.Chat.ChatBoxLayout();
        again.Read(layout.Write());
        if (again.Get(true) != portrait || again.Get(false) != landscape)
            throw new InvalidOperationException("the layout changed on its way through the file");
    }
}
