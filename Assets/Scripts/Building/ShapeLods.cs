using Engine.Core;
using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>
/// Chooses, once a frame before the cameras render, the level of detail each round shape unit draws (GPU-driven or
/// through an engine mesh, such as glass), by the size on
/// screen of its arcs as the scene camera sees them (<see cref="ShapeLodLevels"/>). Distance, not depth, decides, so a
/// camera that only turns changes no level. Main thread only; the members sit in an array, a removed one's place
/// taken by the last, so a frame walks them without allocating.
/// </summary>
public static class ShapeLods
{
    // Slots rather than an array of the interface: a store into one is type-checked, for each of a land's shapes.
    private static Member[] _units = new Member[1024];
    private static int _count;
    private static bool _hooked;

    /// <summary>Off: every shape draws its full mesh again from the next frame. The engine host's, so a fresh host has it on.</summary>
    public static bool enabled
    {
        get => EngineServices.Current.Part<Levels>().enabled;
        set => EngineServices.Current.Part<Levels>().enabled = value;
    }

    public static int count => _count;

    internal static void Add(ILodUnit unit)
    {
        if (unit.lodSlot >= 0)
            return;
        if (!_hooked)
        {
            // The units here are the run's, not a host's: every host's frames choose their levels.
            RenderPipeline.HookEveryHost(beginFrame: _Choose);
            _hooked = true;
        }
        if (_count == _units.Length)
            Array.Resize(ref _units, _count * 2);
        unit.lodSlot = _count;
        _units[_count++].unit = unit;
    }

    internal static void Remove(ILodUnit unit)
    {
        var slot = unit.lodSlot;
        if (slot < 0)
            return;
        var last = _units[--_count].unit!;
        _units[slot].unit = last;
        last.lodSlot = slot;
        _units[_count].unit = null;
        unit.lodSlot = -1;
    }

    private static void _Choose(IReadOnlyList<Camera> cameras)
    {
        if (_count == 0 || _SceneCamera(cameras) is not { } camera)
            return;
        var eye = camera.Transform.Position;
        var levels = enabled;
        // Pixels across one world unit at distance 1 (perspective), or at any distance (orthographic).
        var rows = camera.PixelHeight * RenderPipeline.Settings.RenderScale;
        var perUnit = camera.Orthographic ? rows / (2 * camera.OrthographicSize) : rows / (2 * MathF.Tan(camera.FieldOfView * 0.008726646f));
        for (var i = _count - 1; i >= 0; i--)
            _units[i].unit!.ChooseLod(levels, eye, perUnit, camera.Orthographic);
    }

    // The camera that draws the land: the first of the frame with the scene renderer drawing GPU-driven units.
    private static Camera? _SceneCamera(IReadOnlyList<Camera> cameras)
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].GetComponent<TovrelRenderer>() is { cameraType: TovrelRenderer.CameraType.Scene, renderGPUDrivenObjects: true } renderer && renderer.IsActiveAndEnabled)
                return cameras[i];
        }
        return null;
    }

    private struct Member
    {
        public ILodUnit? unit;
    }

    private sealed class Levels
    {
        public bool enabled = true;
    }
}
