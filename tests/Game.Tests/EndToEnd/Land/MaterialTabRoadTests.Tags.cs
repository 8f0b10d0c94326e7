using Quimbel.ShareLib;
using Tovrel.Building.Data;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Data;

namespace Tovrel.Tests.EndToEnd.Land;

// The library's tag row: "all" and one button per system tag, each showing the public textures that carry it.
public abstract partial class MaterialTabRoad
{
    // Twelve public textures carrying the system tags 1, 2 and 3 in turn.
    private static SerializableObject _Tagged(int i)
    {
        var record = PublicTextures.Record(i, LandTextures.FirstSingle + i, "T" + i);
        record.Add("sysTags", Rows.List([(SerializableObject)(1 + (i % 3))]));
        return record;
    }

    [Fact]
    public void EachOfTheLibrarysFourTagButtonsAsksForItsTagAndShowsTheTexturesCarryingIt()
    {
        _app.Net.StandIn.Textures.SetPublic(Enumerable.Range(1, 12).Select(_Tagged));
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        _OpenOnACube(bea);
        _Click(Tab.texImage!);
        var store = _editor.GetTexStore();
        _app.RunUntil(() => store.IsShowing() && store.pageText!.Text == "1/2", "the library");
        string[] names = [LocalizationUtils.Builder("all"), .. TexManager.GetSysTags().Select(t => t.text)];
        Assert.Equal(4, store.tagItems.Count);
        Assert.Equal(names, store.tagItems.Select(t => t.text!.Text));
        Assert.DoesNotContain(names, n => n.Length == 0 || n.StartsWith("data.", StringComparison.Ordinal));
        _app.RunUntil(() => store.items.Skip(1).All(i => i.icon!.Texture is { } t && t != TexManager.errorTex), "the thumbnails");
        _Shot("BuildTextureLibraryTags");

        // The tag buttons in turn, "all" last to show every texture again.
        foreach (var (button, tag, shown) in (ReadOnlySpan<(int, int, int)>)[(1, 1, 4), (2, 2, 4), (3, 3, 4), (0, -1, 11)])
        {
            var asked = _app.Net.StandIn.Textures.PageRequests.Count;
            _Click(store.tagItems[button].toggle!);
            // Each tag has as many textures as the last: the count alone holds before the reply, the tags only after.
            _app.RunUntil(() => _app.Net.StandIn.Textures.PageRequests.Count > asked
                && store.items.Count(i => i.data is { id: > 0 }) == shown
                && store.items.Where(i => i.data is { id: > 0 }).All(i => i.data!.IsTag(tag)), "the textures of tag " + tag);
            var sent = _app.Net.StandIn.Textures.PageRequests[^1].GetArrayKV("tags")!.Select(t => t.GetInt32(0));
            Assert.Equal(tag < 0 ? [] : [tag], sent);
            Assert.All(store.items.Where(i => i.data is { id: > 0 }), i => Assert.True(i.data!.IsTag(tag), i.data.name + " carries tag " + tag));
            Assert.True(store.tagItems[button].toggle!.selected);
            Assert.Single(store.tagItems, t => t.toggle!.selected);
        }
        _Click(store.cancelButton!);
    }
}
