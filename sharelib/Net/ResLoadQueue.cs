using System.Collections;

namespace Quimbel.ShareLib.Net;

/// <summary>
/// Loads remote files by logical path and parse type: disk cache first, else a download with growing time-outs and
/// three tries, then inflation or a custom parse, then the caller's handler. Requests of one <see cref="TaskGroup"/>
/// load once and share the result. Three limits throttle it: groups loading at once, bytes of loaded results that
/// groups still hold, and handlers running at once (a maximum of 0 or less means none). Main thread only: every step
/// is a routine on the per-frame hub, and only inflation and custom parsers use workers.
/// </summary>
public sealed partial class ResLoadQueue
{
    public delegate bool StartLoadHandler(object? custom, TaskData data);

    public delegate void LoadedHandler(object? custom, TaskData data, object? result);

    public delegate IEnumerator LoadedRoutineHandler(object? custom, TaskData data, object? result);

    private readonly IPathGenerator? _pathGenerator;
    private readonly ICacheSystem? _cacheSystem;
    private readonly ICustomParser? _customParser;
    private readonly Dictionary<uint, Task> _runningTasks = [];
    private readonly HashSet<uint> _runningMasterTasks = [];
    private readonly Dictionary<uint, Task> _waitingTasks = [];
    private readonly Dictionary<TaskGroup, LinkedList> _logicPathTasks = [];
    private readonly HashSet<TaskGroup> _runningPaths = [];
    private uint _taskIDGenerator;
    // The hub whose routines run the started tasks; see _ForgetRunsOfADeadHub.
    private Updater? _hub;
    private int _maxParallelLoadingCount;
    private LinkedList _queue;

    public ResLoadQueue(IPathGenerator? pathGenerator, ICacheSystem? cacheSystem, ICustomParser? customParser,
        int maxParallelLoadingCount, int maxLoadingBytes, int maxParallelProcessingCount)
    {
        _pathGenerator = pathGenerator;
        _cacheSystem = cacheSystem;
        _customParser = customParser;
        _maxParallelLoadingCount = maxParallelLoadingCount;
        this.maxLoadingBytes = maxLoadingBytes;
        this.maxParallelProcessingCount = maxParallelProcessingCount;
    }

    /// <summary>Setting it starts what the new limit allows at once.</summary>
    public int maxParallelLoadingCount
    {
        get => _maxParallelLoadingCount;
        set
        {
            _maxParallelLoadingCount = value;
            _TryRun(false);
        }
    }

    public int curParallelLoadingCount => _runningMasterTasks.Count;

    public int maxLoadingBytes { get; set; }

    /// <summary>Bytes of results loaded by groups that have not ended yet.</summary>
    public int curLoadingBytes { get; set; }

    public int maxParallelProcessingCount { get; set; }

    public int curParallelProcessingCount { get; set; }

    public uint Enqueue(string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        StartLoadHandler? startLoadHandler, LoadedHandler loadedHandler) =>
        _Enqueue(new Task(_NewData(logicPath, parseType, autoRelease, custom), startLoadHandler, null, loadedHandler, null, null));

    public uint Enqueue(string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        StartLoadHandler? startLoadHandler, object? startLoadCustom, LoadedHandler loadedHandler, object? loadedCustom) =>
        _Enqueue(new Task(_NewData(logicPath, parseType, autoRelease, custom), startLoadHandler, startLoadCustom, loadedHandler, null, loadedCustom));

    /// <summary><paramref name="loadCustom"/> is the context of both handlers.</summary>
    public uint Enqueue(string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        StartLoadHandler? startLoadHandler, LoadedHandler loadedHandler, object? loadCustom) =>
        _Enqueue(new Task(_NewData(logicPath, parseType, autoRelease, custom), startLoadHandler, loadCustom, loadedHandler, null, loadCustom));

    public uint Enqueue(string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        StartLoadHandler? startLoadHandler, LoadedRoutineHandler loadedHandler) =>
        _Enqueue(new Task(_NewData(logicPath, parseType, autoRelease, custom), startLoadHandler, null, null, loadedHandler, null));

    public uint Enqueue(string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        StartLoadHandler? startLoadHandler, object? startLoadCustom, LoadedRoutineHandler loadedHandler, object? loadedCustom) =>
        _Enqueue(new Task(_NewData(logicPath, parseType, autoRelease, custom), startLoadHandler, startLoadCustom, null, loadedHandler, loadedCustom));

    /// <summary><paramref name="loadCustom"/> is the context of both handlers.</summary>
    public uint Enqueue(string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        StartLoadHandler? startLoadHandler, LoadedRoutineHandler loadedHandler, object? loadCustom) =>
        _Enqueue(new Task(_NewData(logicPath, parseType, autoRelease, custom), startLoadHandler, loadCustom, null, loadedHandler, loadCustom));

    /// <summary>
    /// A waiting task leaves the queue and its group, so nothing reaches its handlers; a started one is flagged canceled
    /// and stops at its next check. Either way its group goes on with the other members.
    /// </summary>
    public RemoveState Remove(uint id)
    {
        if (_waitingTasks.Remove(id, out var waiting))
        {
            _queue.Unlink(waiting, queueLinks: true);
            _UnlinkFromGroup(waiting);
            return RemoveState.Waitting;
        }
        if (_runningTasks.TryGetValue(id, out var running))
        {
            running.Cancel();
            return RemoveState.Running;
        }
        return RemoveState.NotFound;
    }

    private TaskData _NewData(string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom) =>
        new(++_taskIDGenerator, new TaskGroup(logicPath, parseType), autoRelease, custom);

    private uint _Enqueue(Task task)
    {
        _ForgetRunsOfADeadHub();
        _queue.Append(task, queueLinks: true);
        var group = task.data.group;
        var list = _logicPathTasks.TryGetValue(group, out var known) ? known : new LinkedList { autoRelease = true };
        list.Append(task, queueLinks: false);
        _logicPathTasks[group] = list;
        _waitingTasks.Add(task.data.id, task);
        _TryRun(true);
        return task.data.id;
    }

    // A destroyed hub (a host torn down and made anew, as between tests) ended every started run unfinished: their
    // groups would stay busy forever and no later load of those paths would start. Waiting tasks keep their places.
    private void _ForgetRunsOfADeadHub()
    {
        if (_runningTasks.Count == 0 || _hub)
            return;
        foreach (var task in _runningTasks.Values)
            _UnlinkFromGroup(task);
        _runningTasks.Clear();
        _runningMasterTasks.Clear();
        _runningPaths.Clear();
        curLoadingBytes = 0;
        curParallelProcessingCount = 0;
    }

    // A removed task must never be handed its group's result, and a group of removed tasks alone would never end.
    private void _UnlinkFromGroup(Task task)
    {
        var group = task.data.group;
        if (!_logicPathTasks.TryGetValue(group, out var list))
            return;
        list.Unlink(task, queueLinks: false);
        if (list.head == null)
            _logicPathTasks.Remove(group);
        else
            _logicPathTasks[group] = list;
    }

    /// <summary>Starts waiting tasks of idle groups, oldest first, while the limits allow.</summary>
    private void _TryRun(bool async)
    {
        while (true)
        {
            if (_maxParallelLoadingCount > 0 && curParallelLoadingCount >= _maxParallelLoadingCount)
                return;
            if (maxLoadingBytes > 0 && curLoadingBytes >= maxLoadingBytes)
                return;
            var task = _Dequeue();
            if (task == null)
                return;
            _MarkStarted(task);
            _runningMasterTasks.Add(task.data.id);
            _runningPaths.Add(task.data.group);
            _hub = Updater.Ins;
            Updater.StartCoro(task.Run(async, null));
        }
    }

    /// <summary>The oldest waiting task whose group is not loading; later tasks of busy groups keep their places.</summary>
    private Task? _Dequeue()
    {
        for (var task = _queue.head; task != null; task = task.queueNext)
        {
            if (_runningPaths.Contains(task.data.group))
                continue;
            _TakeFromQueue(task);
            return task;
        }
        return null;
    }

    private void _TakeFromQueue(Task task)
    {
        if (_waitingTasks.Remove(task.data.id))
            _queue.Unlink(task, queueLinks: true);
    }

    private void _MarkStarted(Task task)
    {
        task.queue = this;
        _runningTasks.Add(task.data.id, task);
    }

    private bool _CanProcessStart() => maxParallelProcessingCount <= 0 || curParallelProcessingCount < maxParallelProcessingCount;

    private void _TryProcessStart() => curParallelProcessingCount++;

    private void _ProcessComplete() => curParallelProcessingCount--;

    private void _Loaded(int bytes) => curLoadingBytes += bytes;
}
