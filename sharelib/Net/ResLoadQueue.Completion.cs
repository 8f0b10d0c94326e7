using Engine;
using Engine.Rendering;

namespace Quimbel.ShareLib.Net;

public sealed partial class ResLoadQueue
{
    /// <summary>
    /// The end of one task's run: a retry of a failed master, else the task leaves its group, and the group either ends
    /// or hands the result to its waiting members (or, after a canceled master, its next member loads anew).
    /// </summary>
    private void _TaskComplete(Task task, object? result, int byteCount, bool canceled, bool doLoad, bool loadSuccess, bool master)
    {
        var id = task.data.id;
        if (master && doLoad && !canceled && !loadSuccess && task.canRetry && _runningTasks.ContainsKey(id))
        {
            // The failed try's bytes are let go here; only the try that ends the group is counted at its end.
            curLoadingBytes -= byteCount;
            Updater.StartCoro(task.Run(false, null));
            return;
        }
        if (!_runningTasks.Remove(id))
            return;
        _runningMasterTasks.Remove(id);
        var group = task.data.group;
        if (!_logicPathTasks.TryGetValue(group, out var list))
        {
            _GroupComplete(task.data.autoRelease, byteCount, group.parseType, result);
            _TryRun(false);
            return;
        }
        if (!canceled && !task.data.autoRelease)
            list.autoRelease = false;
        list.Unlink(task, queueLinks: false);
        if (list.head == null)
        {
            _logicPathTasks.Remove(group);
            _runningPaths.Remove(group);
            _GroupComplete(list.autoRelease, byteCount, group.parseType, result);
            _TryRun(false);
            return;
        }
        _logicPathTasks[group] = list;
        if (!canceled && loadSuccess && (result == null || result is EngineObject { IsDestroyed: true }))
            Log.Error("ResLoadQueue : run next task of group, load success, but data is invalid. => " + group.logicPath);
        _StartMembers(list, task, result, byteCount, canceled && master, loadSuccess);
    }

    /// <summary>Starts the group's unstarted members as followers of the result, or the first of them as the new master.</summary>
    private void _StartMembers(LinkedList list, Task completed, object? result, int byteCount, bool handOver, bool loadSuccess)
    {
        for (var member = list.head; member != null; member = member.pathNext)
        {
            if (member.queue != null)
                continue;
            _TakeFromQueue(member);
            _MarkStarted(member);
            if (handOver)
            {
                // The canceled master's bytes never reach anyone; the new master loads its own.
                curLoadingBytes -= byteCount;
                _runningMasterTasks.Add(member.data.id);
                Updater.StartCoro(member.Run(false, completed));
                return;
            }
            Updater.StartCoro(member.Run(true, result, byteCount, loadSuccess));
        }
    }

    private void _GroupComplete(bool autoRelease, int byteCount, ParseType parseType, object? result)
    {
        curLoadingBytes -= byteCount;
        if (curLoadingBytes < 0)
            Log.Error("ResLoadQueue logic error : loadingBytes less 0");
        if (!autoRelease || result == null)
            return;
        if (parseType is ParseType.Tex2D or ParseType.Tex2DNonReadable)
            ((Texture)result).Dispose();
        else if (parseType >= ParseType.Custom)
            _customParser?.Clean(parseType, result);
    }
}
