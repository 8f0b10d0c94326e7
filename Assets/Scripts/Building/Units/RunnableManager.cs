using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Building.Units;

/// <summary>
/// Run mode of one land's build: the units that play, tick at the simulation rate and interpolate each frame, where
/// players appear, and the signal lines the build editor shows. Holds its runnables and entry units by reference;
/// the build owns them.
/// </summary>
public sealed class RunnableManager
{
    private const float SpawnJitter = 0.5f;
    private const float SpawnCastRadius = 0.5f;
    private const float SpawnCastHeight = 2048f;
    private const float LineBoundsSize = 1e8f;

    public readonly BoolChangedEvent onRunningChanged = new();

    private readonly List<IRunnable> _runs = [];
    private readonly List<UEntry> _initialPositions = [];
    private readonly Dictionary<string, UPluginTrigger> _pluginTriggers = [];
    private readonly List<Vector3> _vertexes = [];
    private readonly List<int> _indices = [];
    private readonly List<Color32> _colors = [];
    private readonly List<Vector3> _shownVertexes = [];
    private readonly List<Color32> _shownColors = [];
    private readonly SignalLineCallback _addLine;
    private Vector3 _initialPosition;
    private float _initialHeading;
    private bool _hasInitialPosition;
    private Mesh? _lineMesh;

    public RunnableManager() => _addLine = _AddLine;

    public bool isRunning { get; set; }

    /// <summary>The build's ambient-light units that hold the scene's ambient light.</summary>
    public EnvironmentControl envLights { get; } = new();

    /// <summary>The build's sky-light units that hold the scene's sun.</summary>
    public EnvironmentControl skyLights { get; } = new();

    /// <summary>The build's wind units.</summary>
    public EnvironmentControl winds { get; } = new();

    /// <summary>Where spawn points come from; tests seed it.</summary>
    public Random random { get; set; } = Random.Shared;

    /// <summary>The signal-line mesh, made once and rebuilt by <see cref="RenderSignalLines"/>.</summary>
    public Mesh lineMesh => _lineMesh ??= new Mesh { Name = "Signal lines" };

    public IReadOnlyList<IRunnable> runs => _runs;

    public int initialPositionCount => _initialPositions.Count;

    /// <summary>Priority runnables go first, the latest of them at the very front; one added in run mode plays at once.</summary>
    public void AddRunnable(IRunnable runnable)
    {
        if (runnable is IRunnablePrior)
            _runs.Insert(0, runnable);
        else
            _runs.Add(runnable);
        if (isRunning)
            _Call(runnable, static r => r.Play());
    }

    /// <summary>Leaves the list without being stopped.</summary>
    public void RemoveRunnable(IRunnable runnable) => _runs.Remove(runnable);

    public void Play()
    {
        if (isRunning)
            return;
        isRunning = true;
        _initialPositions.Clear();
        OfflineSimulationTick.Ins.Reset();
        // Entry units register themselves again here.
        for (var i = 0; i < _runs.Count; i++)
            _Call(_runs[i], static r => r.Play());
        onRunningChanged.Invoke(true);
    }

    public void Stop()
    {
        if (!isRunning)
            return;
        for (var i = 0; i < _runs.Count; i++)
            _Call(_runs[i], static r => r.Stop());
        _initialPositions.Clear();
        isRunning = false;
        onRunningChanged.Invoke(false);
    }

    public void Tick()
    {
        if (!isRunning)
            return;
        for (var i = 0; i < _runs.Count; i++)
        {
            try
            {
                _runs[i].Tick();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Runnable " + _runs[i] + " failed to tick");
            }
        }
        OfflineSimulationTick.Ins.IncreaseTick();
    }

    public void Interpolate(float factor)
    {
        if (!isRunning)
            return;
        for (var i = 0; i < _runs.Count; i++)
        {
            try
            {
                _runs[i].Interpolate(factor);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Runnable " + _runs[i] + " failed to interpolate");
            }
        }
    }

    public void Dispose()
    {
        Stop();
        _runs.Clear();
        _pluginTriggers.Clear();
        isRunning = false;
        _lineMesh?.Dispose();
        _lineMesh = null;
        _shownVertexes.Clear();
        _shownColors.Clear();
    }

    /// <summary>A plugin-trigger unit under its guid, the later of two with one guid winning; a unit without one is skipped.</summary>
    public void AddPluginTrigger(UPluginTrigger trigger)
    {
        if (trigger.GetGuid() is { Length: > 0 } guid)
            _pluginTriggers[guid] = trigger;
    }

    /// <summary>Removes the guid's entry only while it is this unit's: a later unit under the same guid stays.</summary>
    public void RemovePluginTrigger(UPluginTrigger trigger)
    {
        if (trigger.GetGuid() is { } guid && _pluginTriggers.TryGetValue(guid, out var held) && held == trigger)
            _pluginTriggers.Remove(guid);
    }

    public UPluginTrigger? GetPluginTrigger(string guid) => _pluginTriggers.GetValueOrDefault(guid);

    /// <summary>An entry unit offers its spawn point; one added twice counts twice.</summary>
    public void AddInitialPosition(UEntry entry) => _initialPositions.Add(entry);

    /// <summary>A disposed entry unit leaves the spawn list at once, so a spawn never asks it.</summary>
    public void RemoveInitialPosition(UEntry entry) => _initialPositions.RemoveAll(e => e == entry);

    /// <summary>The scene's own entry point (metres) and heading (degrees).</summary>
    public void AddEntry(Vector3 position, float heading)
    {
        _initialPosition = position;
        _initialHeading = heading;
        _hasInitialPosition = true;
    }

    /// <summary>
    /// A random entry unit's cast point, or the scene's entry dropped onto the highest surface below it; jittered
    /// by up to half a metre in x and z and lifted so that the player does not start inside the floor.
    /// </summary>
    public Vector3 GetInitialPosition()
    {
        var point = _hasInitialPosition ? _initialPosition : Vector3.Zero;
        var lift = 1f;
        if (_initialPositions.Count == 0)
        {
            point += _Jitter();
            var from = point + (Vector3.UnitY * SpawnCastHeight);
            if (Physics.SphereCast(from, SpawnCastRadius, -Vector3.UnitY, out var hit, float.PositiveInfinity, Config.playerCollidingLayerMask))
                point = hit.Point;
        }
        else
        {
            var entry = _initialPositions[random.Next(_initialPositions.Count)];
            point = entry.GetCastedPosition(out lift) + _Jitter();
        }
        return point + (Vector3.UnitY * lift);
    }

    public float GetInitialHeading() => _hasInitialPosition ? _initialHeading : (float)(random.NextDouble() * 360.0);

    /// <summary>
    /// Gathers the signal lines of every runnable that draws them into reused buffers and rebuilds the mesh when
    /// they differ from what it shows, so a still build costs the editor's frame no allocation.
    /// </summary>
    public void RenderSignalLines()
    {
        _vertexes.Clear();
        _indices.Clear();
        _colors.Clear();
        for (var i = 0; i < _runs.Count; i++)
        {
            if (_runs[i] is IRunnableRenderLines lines)
                lines.ForRenderLines(_addLine);
        }
        var vertexes = CollectionsMarshal.AsSpan(_vertexes);
        var colors = CollectionsMarshal.AsSpan(_colors);
        if (_lineMesh != null && vertexes.SequenceEqual(CollectionsMarshal.AsSpan(_shownVertexes)) && colors.SequenceEqual(CollectionsMarshal.AsSpan(_shownColors)))
            return;
        var mesh = lineMesh;
        mesh.Clear();
        mesh.SetVertices(vertexes);
        mesh.SetColors(colors);
        mesh.SetIndices(CollectionsMarshal.AsSpan(_indices), MeshTopology.Lines, 0);
        // Fixed, over what the vertices gave, so that lines reaching far across the build are never culled.
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(LineBoundsSize));
        _shownVertexes.Clear();
        _shownVertexes.AddRange(vertexes);
        _shownColors.Clear();
        _shownColors.AddRange(colors);
    }

    private void _AddLine(Vector3 start, Vector3 end, Color32 color)
    {
        _indices.Add(_vertexes.Count);
        _vertexes.Add(start);
        _indices.Add(_vertexes.Count);
        _vertexes.Add(end);
        _colors.Add(color);
        _colors.Add(color);
    }

    private Vector3 _Jitter() => new(_Offset(), 0f, _Offset());

    private float _Offset() => (float)((random.NextDouble() * 2.0) - 1.0) * SpawnJitter;

    // A runnable that fails is logged and skipped; the others still run and the mode change completes.
    private static void _Call(IRunnable runnable, Action<IRunnable> call)
    {
        try
        {
            call(runnable);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Runnable " + runnable + " failed");
        }
    }
}
