using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Building.Compound;

/// <summary>
/// Compound units of the sample land's gallery edited by the hero through the command system over a real socket to the
/// stand-in: an edit rebuilds that unit alone in the same call under the same id, undo puts it back, and the pieces
/// never reach the build's registry nor the land's saved data.
/// </summary>
public sealed class CompoundEditTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public CompoundEditTests() => HeroInLand.Enter(_app);

    public void Dispose() => _app.Dispose();

    private static BuildManager Manager => HeroInLand.Manager;

    /// <summary>
    /// Throws when the land holds no unit of that type, so a changed sample land fails here.
    /// </summary>
    private static T _First<T>()
        where T : Unit =>
        (T)UnitRefer.RawList(Manager.virtualRoot.GetChildren(false)).First(n => n.unit is T).unit!;

    // The edit is confirmed and checked at once, before any frame has run, then its echo is waited for.
    private void _Edit(Unit unit, string key, Action<CustomAttribute> change, Action atOnce)
    {
        Manager.SetSelection([unit]);
        var cmd = new Custom(Manager, key);
        Assert.True(cmd.Initiate());
        // The value is written straight to the unit between Initiate and Confirm; Confirm then has
        // the changed value to work with.
        change(unit.refer!.custom);
        var frame = Engine.Time.frameCount;
        Assert.True(cmd.Confirm(true));
        // An unchanged frame count shows that Confirm ran no frame, so what atOnce sees was
        // rebuilt inside the call.
        Assert.Equal(frame, Engine.Time.frameCount);
        atOnce();
        _app.Net.WaitFor(() => Manager.cmds.requests.pendingAtomGroups == 0, "the echo");
    }

    private SerializableObject[] _Saved() => _app.Net.StandIn.Edits.Land(LandBuilds.SampleLand).Snapshot();

    [Fact]
    public void A_stairs_step_count_edit_rebuilds_only_that_stair_and_undo_restores_it()
    {
        var stair = _First<UStair>();
        var wall = _First<UWallHole>();
        var id = stair.refer!.id;
        // Copied to arrays, so the later comparisons hold the pieces from before the edit even if
        // the live lists change in place.
        var (steps, pieces, units) = (stair.GetUnitChildren()!.ToArray(), wall.GetUnitChildren()!.ToArray(), Manager.unitCount);

        // A stair has two pieces per step: 12 steps give 24, and the 20 before and after come from
        // 10.
        _Edit(stair, "n", c => c.SetInt("n", 12, 10, true), () => Assert.Equal(24, stair.GetUnitChildren()!.Count));

        Assert.Same(stair, HeroInLand.Node(id).unit);
        Assert.Equal(24, stair.GetUnitChildren()!.Count);
        // Growing keeps the first 20 pieces and appends four.
        Assert.Equal(steps, stair.GetUnitChildren()!.Take(20));
        Assert.Equal(pieces, wall.GetUnitChildren());
        Assert.Equal(units, Manager.unitCount);
        Assert.Equal(12, _Saved().First(i => i.GetInt64KV("id", 0) == id).Get("c").GetInt32KV("n", 0));

        Assert.True(Manager.cmds.IsUndoable());
        Manager.cmds.Undo();
        _app.Net.WaitFor(() => stair.GetUnitChildren()!.Count == 20, "the undone stair");
        Assert.Equal(steps, stair.GetUnitChildren());
        // Undo removes the key instead of storing the earlier count as an explicit value.
        Assert.False(stair.refer.custom.HasValue("n"));
        Assert.Same(stair, HeroInLand.Node(id).unit);
    }

    [Fact]
    public void A_walls_hole_edit_moves_its_pieces_and_keeps_them_out_of_the_registry_and_the_saved_land()
    {
        var wall = _First<UWallHole>();
        var id = wall.refer!.id;
        var saved = _Saved().Length;

        // The hole is x, y, width, height as fractions of the wall. Piece 2 fills the side left of
        // it: the wall is 300 cm wide, so 0.1 gives 30, and the default third gives the 100
        // awaited after undo.
        _Edit(wall, "rh", c => c.SetVector4("rh", new Vector4(0.1f, 0.2f, 0.5f, 0.6f), new Vector4(1f / 3), true), () => Assert.Equal(30, wall.GetUnitChildren()![2].refer!.size.GetVector3().X, 3));

        var left = wall.GetUnitChildren()![2];
        Assert.Equal(30, left.refer!.size.GetVector3().X, 3);
        // Setting the hole also updates the margins: 1 - 0.1 - 0.5 leaves 0.4 across, and 1 - 0.2
        // - 0.6 leaves 0.2 in height.
        Assert.Equal(new Vector4(0.1f, 0.4f, 0.2f, 0.2f), wall.refer.custom.GetVector4("rm", Vector4.Zero), new VectorComparer());
        // Id 0 and no parent node are what keep a piece out of the registry and the node tree.
        Assert.All(wall.GetUnitChildren()!, p => Assert.Equal(0, p.refer!.id));
        Assert.All(wall.GetUnitChildren()!, p => Assert.Null(p.refer!.parent));
        Assert.Equal(saved, _Saved().Length);
        Assert.DoesNotContain(_Saved(), i => i.GetInt64KV("-", 0) == id);

        Manager.cmds.Undo();
        _app.Net.WaitFor(() => MathF.Abs(wall.GetUnitChildren()![2].refer!.size.GetVector3().X - 100) < 0.01f, "the undone hole");
        Assert.False(wall.refer.custom.HasValue("rh"));
    }

    private sealed class VectorComparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Values that compare equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }
}
