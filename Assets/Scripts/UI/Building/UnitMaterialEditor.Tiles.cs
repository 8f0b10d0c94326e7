/*
 * Connects the stepper tiles, the presets and the automatic scaling toggle to one side of every
 * target unit. _InitTiles gives each tile a factory for its command and a function that applies
 * its value; the gesture's start opens the command, each change writes to the units and the end
 * confirms. The presets and the toggle run the same course in one call. All of them call
 * _BeforeOtherEdit first and _AfterOtherEdit last, and the two must stay paired or the texture
 * library would be left without an open edit. _UpdateUVInfo goes the other way and fills the tiles
 * from the units.
 */
using System.Numerics;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Rect = Engine.Math.Rect;

namespace Tovrel.UI.Building;

// The texture placement, alpha, metallic and smoothness tiles, their presets and the automatic texture scaling.
public sealed partial class UnitMaterialEditor
{
    /// <summary>
    /// Pi divided by 180: a tile at 90 degrees is stored as about 1.5708. _UpdateUVInfo turns it
    /// back with 180 / pi.
    /// </summary>
    public const float DegToRad = 0.017453292f;

    /// <summary>The atom command one tile's gesture has open; none between gestures.</summary>
    public sealed class CmdHolder
    {
        /// <summary>
        /// Stays null when Initiate refuses, and the value listener then leaves the units alone.
        /// </summary>
        public AtomEditCommandBase? cmd;
    }

    /// <summary>To the nearest whole number, halves to even, inside 0..255.</summary>
    public static byte RoundByte(float value) => (byte)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), 0, 255);

    /// <summary>The stored rotation of a tile showing whole degrees.</summary>
    public static float DegreesToStored(float degrees) => MathF.Round(degrees, MidpointRounding.ToEven) * DegToRad;

    /// <summary>
    /// Adds listeners, so it must run once: a second call would make each gesture open two
    /// commands.
    /// </summary>
    private void _InitTiles()
    {
        _Configure(tileX!, -1, 1, 0.01f, "0.##");
        _Configure(tileY!, -1, 1, 0.01f, "0.##");
        _Configure(tileW!, -100, 100, 0.01f, "0.##");
        _Configure(tileH!, -100, 100, 0.01f, "0.##");
        // The three byte attributes share the range 0..255 that RoundByte keeps, while rotation is
        // shown in whole degrees.
        _Configure(tileA!, 0, 255, 1, "0");
        _Configure(tileR!, 0, 360, 1, "0");
        _Configure(tileM!, 0, 255, 1, "0");
        _Configure(tileS!, 0, 255, 1, "0");
        // Only one component is replaced and the rest is read from each unit itself, so units that
        // differ in the other three keep their differences.
        _Wire(tileX!, () => new MaterialUvRect(buildManager, _side), (m, v) => m.SetUvRect(_side, m.GetUvRect(_side) with { X = v }, true));
        _Wire(tileY!, () => new MaterialUvRect(buildManager, _side), (m, v) => m.SetUvRect(_side, m.GetUvRect(_side) with { Y = v }, true));
        _Wire(tileW!, () => new MaterialUvRect(buildManager, _side), (m, v) => m.SetUvRect(_side, m.GetUvRect(_side) with { Width = v }, true));
        _Wire(tileH!, () => new MaterialUvRect(buildManager, _side), (m, v) => m.SetUvRect(_side, m.GetUvRect(_side) with { Height = v }, true));
        _Wire(tileA!, () => new MaterialAlpha(buildManager, _side), (m, v) => m.SetAlpha(_side, RoundByte(v), true));
        _Wire(tileR!, () => new MaterialUvRotation(buildManager, _side), (m, v) => m.SetRotation(_side, DegreesToStored(v), true));
        _Wire(tileM!, () => new MaterialMetal(buildManager, _side), (m, v) => m.SetMetal(_side, RoundByte(v), true));
        _Wire(tileS!, () => new MaterialSmooth(buildManager, _side), (m, v) => m.SetSmooth(_side, RoundByte(v), true));
        // One plugin serves both tiles, because a choice sets metallic and smoothness together.
        var metalSmooth = new PresetsMetalSmooth(ChooseMetalSmooth);
        tileM!.SetPlugin(metalSmooth);
        tileS!.SetPlugin(metalSmooth);
        var widthHeight = new PresetsStWidthHeight(ChooseWidthHeight);
        tileW!.SetPlugin(widthHeight);
        tileH!.SetPlugin(widthHeight);
    }

    /// <summary>A tiling preset: one atom edit of every unit's uv rect, its offset kept.</summary>
    public void ChooseWidthHeight(Vector2 size)
    {
        if (NoneTargets())
            return;
        _BeforeOtherEdit();
        var cmd = new MaterialUvRect(buildManager, _side);
        // When the command does not open, no unit is written, yet _AfterOtherEdit below still runs
        // to restore the texture edit.
        if (cmd.Initiate())
        {
            foreach (var unit in targets!)
            {
                var m = unit.refer!.material;
                var r = m.GetUvRect(_side);
                m.SetUvRect(_side, new Rect(r.X, r.Y, size.X, size.Y), true);
            }
            cmd.Confirm(true);
            UpdateInfo();
        }
        _AfterOtherEdit();
    }

    /// <summary>A surface preset: metallic and smoothness of every unit in one change the server confirms.</summary>
    public void ChooseMetalSmooth((byte metallic, byte smoothness) value)
    {
        if (NoneTargets())
            return;
        _BeforeOtherEdit();
        var cmd = new MaterialSideSet(buildManager, _side);
        // Old values must be taken before the loop and new ones after it; in any other order the
        // change would not hold the difference.
        cmd.RecordToOldValues();
        foreach (var unit in targets!)
        {
            unit.refer!.material.SetMetal(_side, value.metallic, true);
            unit.refer.material.SetSmooth(_side, value.smoothness, true);
        }
        cmd.RecordToNewValues();
        cmd.Confirm(UpdateInfo);
        _AfterOtherEdit();
    }

    private static void _Configure(StepperTile tile, float min, float max, float unit, string pattern)
    {
        tile.model.SetMinMaxUnit(min, max, unit);
        tile.model.SetFormatter(pattern);
    }

    // A tile's gesture is one command: opened at its start, the units changed live, confirmed at its end.
    private void _Wire(StepperTile tile, Func<AtomEditCommandBase> factory, Action<MaterialAttribute, float> apply)
    {
        // One holder for each wired tile, captured by the three listeners, so the end confirms the
        // very command the start opened.
        var holder = new CmdHolder();
        tile.onEditStart.AddListener(() =>
        {
            _BeforeOtherEdit();
            var cmd = factory();
            holder.cmd = cmd.Initiate() ? cmd : null;
        });
        tile.onValueChanged.AddListener(user =>
        {
            // Only the user's own changes pass, and only while a command is open, so no unit
            // changes without a command to record it.
            if (!user || holder.cmd == null || NoneTargets())
                return;
            foreach (var unit in targets!)
                apply(unit.refer!.material, tile.model.value);
        });
        tile.onEditEnd.AddListener(changed =>
        {
            // The tile's own changed flag decides what Confirm is told. The texture edit is
            // reopened even when no command had opened, to match the call at the start.
            holder.cmd?.Confirm(changed);
            holder.cmd = null;
            _AfterOtherEdit();
        });
    }

    private void __AutoScaleSelected(int index, ToggleButton? button)
    {
        // A negative index means no toggle is selected, the state _UpdateUVInfo sets for units
        // that differ, so it is not an edit.
        if (NoneTargets() || index < 0)
            return;
        _BeforeOtherEdit();
        var cmd = new MaterialAutoScaleUV(buildManager, _side);
        if (cmd.Initiate())
        {
            foreach (var unit in targets!)
                unit.refer!.material.SetAutoScaleUV(_side, index == 0, true);
            cmd.Confirm(true);
        }
        _AfterOtherEdit();
    }

    /// <summary>
    /// Needs at least one target, since it reads the first; UpdateInfo checks that before calling.
    /// </summary>
    private void _UpdateUVInfo()
    {
        var first = targets![0].refer!.material;
        var rect = first.GetUvRect(_side);
        _Show(tileX!, rect.X, m => m.GetUvRect(_side).X);
        _Show(tileY!, rect.Y, m => m.GetUvRect(_side).Y);
        _Show(tileW!, rect.Width, m => m.GetUvRect(_side).Width);
        _Show(tileH!, rect.Height, m => m.GetUvRect(_side).Height);
        _Show(tileR!, first.GetRotation(_side) * 180 / MathF.PI, m => m.GetRotation(_side) * 180 / MathF.PI);
        _Show(tileA!, first.GetAlpha(_side), m => m.GetAlpha(_side));
        _Show(tileM!, first.GetMetal(_side), m => m.GetMetal(_side));
        _Show(tileS!, first.GetSmooth(_side), m => m.GetSmooth(_side));
        var auto = first.GetAutoScaleUV(_side);
        var group = autoScaleUVGroup!;
        if (targets.All(t => t.refer!.material.GetAutoScaleUV(_side) == auto))
        {
            group.allowSwitchOff = false;
            group.SetSelected(auto ? 0 : 1, false);
            return;
        }
        // Switching off is allowed only while the selection is cleared to -1 for units that
        // differ, then forbidden again.
        group.allowSwitchOff = true;
        group.SetSelected(-1, false);
        group.allowSwitchOff = false;
    }

    /// <summary>
    /// Compares exactly with the first unit's value: alphas 255, 255 and 128 show as not available,
    /// three times 255 shows 255.
    /// </summary>
    private void _Show(StepperTile tile, float first, Func<MaterialAttribute, float> value)
    {
        if (targets!.All(t => value(t.refer!.material) == first))
            tile.model.SetValue(first, false);
        else
            tile.model.SetNA(false);
    }
}
