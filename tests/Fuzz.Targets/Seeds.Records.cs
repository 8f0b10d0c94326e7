/*
 * Yields one packed value for each of several record kinds, plus the three files that
 * RecordTargets reads back: build textures, chat box layout and sketch. All the record seeds go to
 * the one Records target, which tries every decoder on each of them. The land comes out of the
 * caller's record, which must hold at least one entry under "lands".
 */
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.StandIn.Game;

namespace Tovrel.Fuzz.Targets;

// Records of replies and notices: from the game's encoders where it has one, else in the shape the stand-in sends.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Records(SerializableObject record)
    {
        // Only the first entry of the new inventory's array is packed, not the array around it.
        yield return ("Records", "container", InventoryCommands.NewInventory(70).GetArray()![0].Pack().bytes);
        yield return ("Records", "complexity", new Complexity(3, 4000, 12, 2, 1, 5).Encode().Pack().bytes);
        yield return ("Records", "skin", new SkinValue { style = 2, color = new Engine.Math.Color32(10, 20, 30, 255) }.Encode().Pack().bytes);
        yield return ("Records", "land", record.GetArrayKV("lands")![0].Pack().bytes);
        var texture = new SerializableObject();
        texture.Add("id", 5L);
        texture.Add("fileId", 77L);
        texture.Add("name", "brick");
        texture.Add("mkrId", 7L);
        texture.Add("width", 256);
        texture.Add("height", 256);
        texture.Add("format", 1);
        texture.Add("sysTags", new SerializableObject[] { 1, 2 });
        yield return ("Records", "texture", texture.Pack().bytes);
        var libraries = new SerializableObject();
        // One texture fills both libraries, so both lists of the file have an entry to read.
        libraries.Add("collects", new SerializableObject[] { texture });
        libraries.Add("uploads", new SerializableObject[] { texture });
        // The online load writes the reply's data packed, as it stands.
        yield return ("BuildTextureFile", "buildtex", libraries.Pack().bytes);
        // True is portrait and false landscape, as ChatBoxFile reads them. The two places differ,
        // so one that came back under the wrong orientation would fail its comparison.
        var layout = new Tovrel.UI.Chat.ChatBoxLayout();
        layout.Set(true, new System.Numerics.Vector2(400, -900));
        layout.Set(false, new System.Numerics.Vector2(900, -600));
        yield return ("ChatBoxFile", "chatbox", layout.Write());
        // ChatBoxFile's counterpart for sketches decodes this, encodes it again and compares path
        // and show.
        var sketch = new Tovrel.UI.Building.CsSketchDialog.Result(null, "/sdcard/plan.png", 1, new System.Numerics.Vector3(1, 2, 3), 2, new System.Numerics.Vector3(0, 90, 0), 1, true);
        yield return ("SketchFile", "skt", sketch.Encode());
    }
}
