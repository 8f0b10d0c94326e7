using Engine;

namespace Quimbel.ShareLib.Net;

/// <summary>A wait object over direct web requests, one per path, all sent at construction; no queue, cache or retry.</summary>
public abstract class MultiWebLoader : IYieldInstruction
{
    protected readonly WebRequest[] asyncOperations;

    protected MultiWebLoader(IReadOnlyList<string> paths)
    {
        asyncOperations = new WebRequest[paths.Count];
        for (var i = 0; i < paths.Count; i++)
            asyncOperations[i] = CreateRequest(paths[i]);
    }

    public virtual bool keepWaiting => !Array.TrueForAll(asyncOperations, r => r.isDone);

    bool IYieldInstruction.KeepWaiting => keepWaiting;

    public abstract bool isAllLoaded { get; }

    /// <summary>address/prefix/id per id, or address/id without a prefix.</summary>
    public static string[] Paths(string address, IReadOnlyList<long> ids, string? prefix) =>
        ids.Select(id => string.IsNullOrEmpty(prefix) ? address + "/" + id : address + "/" + prefix + "/" + id).ToArray();

    protected abstract WebRequest CreateRequest(string path);
}
