/*
 * Drives the storage strip by hand, with replies passed to OnFetched and change notices to
 * __StorageUpdate, so no server answer is awaited. Until a successful reply for its own container
 * arrives, the strip is not inited and keeps notices in a buffer; the reply then fills it and the
 * buffered notices are applied on top. After that each notice acts at once. The helpers build the
 * maps that a reply or notice would carry, and _Ids reads the resulting order back.
 */
using Quimbel.ShareLib;
using Tovrel.Tests.Building.Cmd;
using Tovrel.UI.Building;

namespace Tovrel.Tests.Building;

/// <summary>
/// The build editor's storage strip over the editor's own template: the contents of request 200 in position order,
/// and the change notices (374) before and after them.
/// </summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class StorageBarTests : IDisposable
{
    /// <summary>
    /// The editor is built by this initialiser before the constructor body runs. The other fields
    /// are taken out of it, so disposing it is all the cleanup there is.
    /// </summary>
    private readonly HeadlessEditor _headless = new();
    private readonly OfflineBuild _build;
    private readonly BuildEditor _editor;
    private readonly StorageBar _bar;

    public StorageBarTests()
    {
        (_build, _editor) = (_headless.build, _headless.editor);
        _bar = _editor.creationBar!.storageBar!;
    }

    public void Dispose() => _headless.Dispose();

    /// <summary>
    /// A null stack or parent leaves its key out, which differs from writing zero: a stack of 0
    /// removes the item, while a map without one adds or updates it. A map without a parent is
    /// taken as belonging to the strip's own container.
    /// </summary>
    private static SerializableObject _Item(long id, int pos, int? stack = null, long? parent = null)
    {
        var map = new SerializableObject();
        map.Add("id", id);
        map.Add("pos", pos);
        map.Add("tpl", 1);
        if (stack is { } s)
            map.Add("stack", s);
        if (parent is { } p)
            map.Add("parent", p);
        return map;
    }

    private static SerializableObject _List(params SerializableObject[] items)
    {
        var list = new SerializableObject();
        list.SetArray();
        foreach (var item in items)
            list.Append(item);
        return list;
    }

    /// <summary>
    /// Code 0 marks success; a reply with another code leaves the strip waiting.
    /// </summary>
    private static SerializableObject _Reply(params SerializableObject[] items)
    {
        var reply = new SerializableObject();
        reply.Add("code", 0);
        reply.Add("data", _List(items));
        return reply;
    }

    private long[] _Ids() => [.. _bar.items.Select(i => i.id)];

    [Fact]
    public void TheStorageTabShowsTheStripInPlaceOfTheKinds()
    {
        var bar = _editor.creationBar!;
        bar.GotoIndex(UnitCreationBar.STORAGE_INDEX);
        Assert.True(_bar.SceneObject.ActiveSelf);
        Assert.False(bar.buttonContainer!.SceneObject.ActiveSelf);
        bar.GotoIndex(0);
        Assert.False(_bar.SceneObject.ActiveSelf);
        Assert.True(bar.buttonContainer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheContentsComeInPositionOrderAndNoticesBeforeThemApplyAfterThemInOrder()
    {
        _bar.__StorageUpdate(_List(_Item(7, 1)));
        // The first notice adds item 7 and the second removes it. In that order nothing remains
        // after the fetch; applied the other way round, item 7 would be left in the strip.
        _bar.__StorageUpdate(_List(_Item(7, 1, stack: 0)));
        Assert.Equal(2, _bar.bufferedCount);
        Assert.Empty(_bar.items);

        _bar.OnFetched(_bar.containerId, _Reply(_Item(2, 5), _Item(1, 0), _Item(3, 9)));
        Assert.True(_bar.inited);
        Assert.Equal([1, 2, 3], _Ids());
        Assert.Equal(0, _bar.bufferedCount);
    }

    [Fact]
    public void AnUnknownItemGoesInByPositionStackZeroRemovesAndAMapWithoutStackUpdates()
    {
        _bar.OnFetched(_bar.containerId, _Reply(_Item(1, 0), _Item(2, 4), _Item(3, 4), _Item(4, 8)));
        _bar.__StorageUpdate(_List(_Item(5, 4)));
        // Equal positions keep their order of arrival: item 5 at position 4 goes behind 2 and 3,
        // which share that position, and before 4 at position 8.
        Assert.Equal([1, 2, 3, 5, 4], _Ids());
        _bar.__StorageUpdate(_List(_Item(2, 4, stack: 0)));
        Assert.Equal([1, 3, 5, 4], _Ids());
        // Item 3 is already held and the map has no stack, so its data is updated in place and its
        // cell must survive.
        var update = _Item(3, 4);
        update.Add("name", "crate");
        _bar.__StorageUpdate(_List(update));
        Assert.Equal("crate", _bar.GetItem(3)!.so.GetStringKV("name", ""));
        Assert.NotNull(_bar.GetCell(3));
    }

    [Fact]
    public void ChangesOfAnotherContainerAreNotAppliedAndAnItemMovedAwayLeaves()
    {
        _bar.OnFetched(_bar.containerId, _Reply(_Item(1, 0)));
        _bar.__StorageUpdate(_List(_Item(9, 1, parent: 424242)));
        Assert.Equal([1], _Ids());
        // Item 1 is in the strip, so a notice naming another parent means it has moved away and
        // takes it out. Item 9 above was not held, and the same parent merely keeps it from being
        // added.
        _bar.__StorageUpdate(_List(_Item(1, 0, parent: 424242)));
        Assert.Empty(_bar.items);
    }

    [Fact]
    public void AReplyForAnotherContainerOrAFailureLeavesTheStripWaiting()
    {
        // The reply itself is a success, so the container id alone must cause the refusal.
        _bar.OnFetched(_bar.containerId + 1, _Reply(_Item(1, 0)));
        Assert.False(_bar.inited);
        var failed = new SerializableObject();
        failed.Add("code", 5);
        _bar.OnFetched(_bar.containerId, failed);
        Assert.False(_bar.inited);
        Assert.Empty(_bar.items);
    }

    [Fact]
    public void TheWaitingNoticesAreCapped()
    {
        // One notice more than the limit empties the whole buffer, where dropping the oldest would
        // leave it full. The later fetch therefore shows its own item and none of the others
        // noticed earlier.
        for (var i = 0; i < StorageBar.MaxBufferedUpdates + 1; i++)
            _bar.__StorageUpdate(_List(_Item(i + 1, i)));
        Assert.Equal(0, _bar.bufferedCount);
        _bar.OnFetched(_bar.containerId, _Reply(_Item(1, 0)));
        Assert.Equal([1], _Ids());
    }
}
