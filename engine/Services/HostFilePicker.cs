using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using SDL;

namespace Engine.Services;

/// <summary>
/// One host's file picker: its busy flag, the caller waiting for the open dialog's answer, the answers not delivered
/// yet and the object whose Update delivers them, which <see cref="FilePicker"/> keeps. A dialog's answer goes to the
/// picker that opened it, so one that comes after its host ended reaches nobody.
/// </summary>
internal sealed class HostFilePicker
{
    private readonly ConcurrentQueue<Action> _answers = new();
    private Action<string?>? _done;
    private nint _filter;

    /// <summary>A dialog is open or its answer has not been delivered yet.</summary>
    public bool IsBusy { get; private set; }

    public SceneObject? Runner { get; set; }

    /// <summary>Waits for an answer for <paramref name="done"/>; false when a dialog is open already.</summary>
    public bool Begin(Action<string?> done)
    {
        if (IsBusy)
            return false;
        IsBusy = true;
        _done = done;
        return true;
    }

    /// <summary>Queues the answer for the next delivery; SDL may call from another thread.</summary>
    public void Answer(string? path) => _answers.Enqueue(() =>
    {
        var done = _done!;
        _done = null;
        IsBusy = false;
        done(path);
    });

    public void DeliverAnswers()
    {
        while (_answers.TryDequeue(out var answer))
            answer();
    }

    /// <summary>The dialog's filter, which must stay valid until SDL calls back.</summary>
    public unsafe SDL_DialogFileFilter* NewFilter(string pattern)
    {
        var filter = (SDL_DialogFileFilter*)NativeMemory.Alloc((nuint)sizeof(SDL_DialogFileFilter));
        filter->name = (byte*)Marshal.StringToCoTaskMemUTF8("Files");
        filter->pattern = (byte*)Marshal.StringToCoTaskMemUTF8(pattern);
        _filter = (nint)filter;
        return filter;
    }

    /// <summary>Frees the filter once SDL has called back.</summary>
    public unsafe void FreeFilter()
    {
        if (_filter == 0)
            return;
        var filter = (SDL_DialogFileFilter*)_filter;
        Marshal.FreeCoTaskMem((nint)filter->name);
        Marshal.FreeCoTaskMem((nint)filter->pattern);
        NativeMemory.Free(filter);
        _filter = 0;
    }
}
