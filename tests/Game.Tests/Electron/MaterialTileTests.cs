/*
 * Runs material tiles against real box, glass and group units and reads back the packed colour, uv
 * rect and rotation of their faces. The constructor switches the assets root and builds a board
 * with one input, one output and a channel that names the unit's id. A playing test makes its unit
 * with _Unit, wires a tile with _Motor, calls _PlayOneTick and then compares faces; where
 * restoring matters it also stops the board and compares again. One test skips the board and calls
 * the unit's face override directly.
 */
using Engine;
using Engine.Core;
using Engine.Math;
using Tovrel.Building;
using Tovrel.Building.Geometries;
using Tovrel.Electron;
using Tovrel.Tests.UI;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The material motors on real shape units of a playing land: what one tick and one frame put in each face, on
/// the side the tile names or on every side, and the stored material back on every face when the run stops.
/// </summary>
public sealed class MaterialTileTests : IDisposable
{
    /// <summary>
    /// The channel is set to this id before any unit exists, so _Unit must make its unit under the
    /// same id for a motor to reach it.
    /// </summary>
    private const long UnitId = 60;

    private static readonly Color32 _red = new(255, 0, 0, 255);
    private static readonly Color32 _grey = new(90, 90, 90, 255);

    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the root from before the
    /// constructor replaces it.
    /// </summary>
    private readonly string _assetsRoot = Assets.Root;
    private readonly BoardWorld _world;
    private readonly Board _board;

    public MaterialTileTests()
    {
        EngineServices.Current.AssetsRoot = PageHarness.RepoAssets;
        _world = new BoardWorld(editorMode: false);
        _board = _world.WithIO(1, 1);
        _board.channels.SetChannels([UnitId], ["face"], _board);
    }

    /// <summary>
    /// The assets root lives outside this object and outlasts the test, so it is put back, and only
    /// after the world that used the other root is gone.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        EngineServices.Current.AssetsRoot = _assetsRoot;
    }

    /// <summary>
    /// The callback fills the unit's stored material before Validate, so that the faces start from
    /// it.
    /// </summary>
    private T _Unit<T>(Action<MaterialAttribute> material)
        where T : Unit, new()
    {
        var unit = FeatureUnit.Make<T>(_world.build, UnitId);
        material(unit.refer!.material);
        unit.Validate();
        return unit;
    }

    /// <summary>
    /// Parameter 0 takes the side. The input runs through the motor to output 0, which lets a test
    /// see what the tile passes on. Tests that need parameter 2 set it on the returned tile, before
    /// play starts.
    /// </summary>
    private Tile _Motor(string key, int side)
    {
        var motor = Add(_board, key);
        motor.SetChannel(0);
        motor.GetParameter()!.values[0].SetValue(side);
        Wire(_board.inputs[0], 0, motor, 0);
        Wire(motor, 0, _board.outputs[0], 0);
        _board.Encode();
        return motor;
    }

    /// <summary>Run mode, one tick at <paramref name="input"/>, then a frame at the end of that tick.</summary>
    private void _PlayOneTick(double input)
    {
        _board.Play();
        // Play gives the board a tick of its own, so the fixed tick has to be written after it.
        _board.tick = 1;
        _board.SetInputs([input]);
        Assert.True(_board.Compute(false));
        foreach (var runnable in _board.runnableTiles)
            runnable.Tick();
        _board.Interpolate(1);
    }

    /// <summary>
    /// The index is a position in the unit's face list, not a MaterialSide value; tests find a
    /// side's position by searching GetSides. The cast needs a unit whose face property is a
    /// FaceMaterialProperty.
    /// </summary>
    private static MaterialProperty _Face(Unit unit, int index) => ((FaceMaterialProperty)unit.faceProperty).GetFace(index).prop;

    /// <summary>
    /// Alpha is the top byte of the packed colour, so a colour stored with alpha 200 gives 200 here
    /// whatever its other channels hold.
    /// </summary>
    private static byte _Alpha(Unit unit, int index) => (byte)(_Face(unit, index).color >> 24);

    /// <summary>
    /// An input of 0.5 gives 127.5, which is cut to 127; 2 and -1 are clamped to 255 and 0, and NaN
    /// counts as 0. Side 1 reaches face 0 alone, while 11 and -1 reach all faces.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1, 127, 200)]
    [InlineData(2, 1, 255, 200)]
    [InlineData(-1, 1, 0, 200)]
    [InlineData(double.NaN, 1, 0, 200)]
    [InlineData(0.5, 11, 127, 127)]
    [InlineData(0.5, -1, 127, 127)]
    public void AlphaSetsTheNamedSideOrEverySideAndStopBringsTheStoredAlphaBack(double input, int side, byte front, byte others)
    {
        var glass = _Unit<UGlassFrustum>(m => m.SetAlpha(MaterialSide.Default, 200, false));
        _Motor("mat_alpha", side);

        _PlayOneTick(input);

        Assert.Equal(front, _Alpha(glass, 0));
        for (var i = 1; i < glass.realSideCount; i++)
            Assert.Equal(others, _Alpha(glass, i));
        // The output carries the raw input, not the clamped one. This also holds for the NaN row,
        // because Assert.Equal takes NaN as equal to NaN.
        Assert.Equal(input, _board.GetOutputValue(0));
        _board.Stop();
        for (var i = 0; i < glass.realSideCount; i++)
            Assert.Equal(200, _Alpha(glass, i));
    }

    /// <summary>
    /// The second value is the place of the changed part in the expected array: x, y, width,
    /// height, rotation.
    /// </summary>
    [Theory]
    [InlineData("mat_ofx", 0)]
    [InlineData("mat_ofy", 1)]
    [InlineData("mat_tlx", 2)]
    [InlineData("mat_tyx", 3)]
    [InlineData("mat_rotation", 4)]
    public void EachTextureTileSetsOnlyItsOwnPartOnItsSide(string key, int part)
    {
        var stored = new Rect(0.25f, 0.5f, 1, 1);
        var box = _Unit<UBox>(m => m.SetUvRect(MaterialSide.Default, stored, false));
        _Motor(key, (int)MaterialSide.Top);

        _PlayOneTick(2);

        // Starts from the stored values and replaces one: for mat_tlx the array becomes 0.25, 0.5,
        // 2, 1, 0, so a tile that also touched a neighbouring part would fail.
        float[] expected = [stored.X, stored.Y, stored.Width, stored.Height, 0];
        expected[part] = 2;
        var top = _Face(box, Array.IndexOf([.. box.GetSides()], MaterialSide.Top));
        Assert.Equal(expected, (float[])[top.uvRect.X, top.uvRect.Y, top.uvRect.Width, top.uvRect.Height, top.rotation]);
        Assert.Equal(stored, _Face(box, 0).uvRect);
        Assert.Equal(0, _Face(box, 0).rotation);
        _board.Stop();
        Assert.Equal(stored, _Face(box, Array.IndexOf([.. box.GetSides()], MaterialSide.Top)).uvRect);
    }

    [Fact]
    public void ASideTheUnitLacksChangesNothing()
    {
        var glass = _Unit<UGlassFrustum>(m => m.SetAlpha(MaterialSide.Default, 200, false));
        _Motor("mat_alpha", (int)MaterialSide.Top);

        // An input of 0 would make a reached face fully transparent, so 200 on all of them shows
        // that none was reached.
        _PlayOneTick(0);

        for (var i = 0; i < glass.realSideCount; i++)
            Assert.Equal(200, _Alpha(glass, i));
        Assert.False(glass.CommitFacesToRender());
    }

    [Fact]
    public void LerpColorBlendsTheSidesColourAndKeepsItsAlpha()
    {
        var box = _Unit<UBox>(m => m.SetColor(MaterialSide.Default, _red, false));
        var motor = _Motor("mat_lerpc", (int)MaterialSide.Front);
        // The target's alpha of 10 differs from the side's 255 on purpose: the blend must take
        // red, green and blue only.
        motor.GetParameter()!.values[2].SetValue(new Color32(0, 0, 255, 10));

        _PlayOneTick(0.5);

        // 127.5 rounds to the even 128.
        Assert.Equal(new Color32(128, 0, 128, 255), Color32.FromPackedRgba(_Face(box, 0).color));
        Assert.Equal(_red, Color32.FromPackedRgba(_Face(box, 1).color));
        _board.Stop();
        Assert.Equal(_red, Color32.FromPackedRgba(_Face(box, 0).color));
    }

    [Fact]
    public void OverEverySideAColourASideSetsItselfStays()
    {
        var box = _Unit<UBox>(m =>
        {
            m.SetColor(MaterialSide.Default, _red, false);
            m.SetColor(MaterialSide.Back, _grey, false);
        });
        // Side 0 addresses all sides, yet Back has a colour of its own that must win over the
        // override.
        var motor = _Motor("mat_lerpc", 0);
        motor.GetParameter()!.values[2].SetValue(new Color32(0, 0, 255, 255));

        _PlayOneTick(1);

        var back = Array.IndexOf([.. box.GetSides()], MaterialSide.Back);
        for (var i = 0; i < box.realSideCount; i++)
            Assert.Equal(i == back ? _grey : new Color32(0, 0, 255, 255), Color32.FromPackedRgba(_Face(box, i).color));
    }

    [Fact]
    public void ASteadyOverrideRedrawsNoFaces()
    {
        var box = _Unit<UBox>(m => m.SetUvRect(MaterialSide.Default, new Rect(0, 0, 1, 1), false));
        var face = new FaceMaterialAttribute();
        face.SetWidth(3);

        box.SetFaceDirectly(MaterialSide.Default, face, MaterialAttribute.ValueSource.Side);
        Assert.True(box.CommitFacesToRender());
        // The first commit has used up the pending change, so setting an equal override again must
        // leave nothing to commit.
        box.SetFaceDirectly(MaterialSide.Default, face, MaterialAttribute.ValueSource.Side);

        Assert.False(box.CommitFacesToRender());
    }

    [Fact]
    public void AGroupHandsTheOverrideToItsMembersAsTheirParentsFace()
    {
        var group = _Unit<GroupUnit>(_ => { });
        // The group has the channel's id, so the motor reaches this box only through its parent.
        var node = new UnitRefer(UnitTypeNames.UBox);
        node.MakeChildOf(group.refer);
        var member = (UBox)node.Create(_world.build)!;
        member.refer!.material.SetColor(MaterialSide.Front, _grey, false);
        member.Validate();
        var motor = _Motor("mat_lerpc", (int)MaterialSide.Front);
        motor.GetParameter()!.values[2].SetValue(new Color32(0, 0, 255, 255));

        _PlayOneTick(1);

        // The member's own Front colour outranks what its parent hands down; its other sides take it.
        Assert.Equal(_grey, Color32.FromPackedRgba(_Face(member, 0).color));
        Assert.Equal(new Color32(0, 0, 255, 255), Color32.FromPackedRgba(_Face(member, 1).color));
    }
}
