using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using SDL;
using static SDL.SDL3;

namespace Engine.Services;

/// <summary>
/// The desktop stand-in for a phone's native file picker: SDL's open and save dialogs, one at a time. Answers come
/// back on the main thread, on a frame after the call. With the host's <see cref="EngineServices.FilePickerPath"/>
/// set (tests) no dialog opens: a pick answers that path and an export copies the file there. Its permission is the
/// run-time permission <see cref="PermissionName"/>. Main thread only.
/// </summary>
public static class FilePicker
{
    public const string PermissionName = "FilePicker";

    private static readonly ConcurrentQueue<Action> _answers = new();
    private static SceneObject? _runner;
    private static Action<string?>? _dialogDone;
    private static nint _filter;

    /// <summary>A dialog is open or its answer has not been delivered yet.</summary>
    public static bool IsBusy { get; private set; }

    public static bool CanExportFiles => true;

    public static bool IsPermissionGranted => Permission.HasUserAuthorizedPermission(PermissionName);

    public static void RequestPermission(Action<PermissionAnswer> callback)
    {
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += _ => callback(PermissionAnswer.Granted);
        callbacks.PermissionDenied += _ => callback(PermissionAnswer.Denied);
        callbacks.PermissionDismissed += _ => callback(PermissionAnswer.Dismissed);
        Permission.RequestUserPermission(PermissionName, callbacks);
    }

    /// <summary>Picks one file of the given extensions ("png", "jpg"); the callback gets its path, or "" when cancelled.</summary>
    public static void PickFile(string[] extensions, Action<string> callback) =>
        _Run(path => callback(path ?? ""), () => _ShowOpen(extensions));

    /// <summary>Lets the user save a copy of the file; the callback gets whether a copy was written.</summary>
    public static void ExportFile(string path, Action<bool> callback) =>
        _Run(target => callback(_Copy(path, target)), () => _ShowSave(Path.GetExtension(path).TrimStart('.')));

    /// <summary>
    /// A new host starts: an answer the last one did not live to deliver is dropped, or the picker would stay busy
    /// for ever. A dialog SDL still shows keeps its state, as SDL will call back and its filter must stay valid.
    /// </summary>
    internal static void Reset()
    {
        if (_filter != 0)
            return;
        _answers.Clear();
        _dialogDone = null;
        IsBusy = false;
    }

    /// <summary>Runs by the engine's frame loop: hands the dialogs' answers to their callers.</summary>
    internal static void DeliverAnswers()
    {
        while (_answers.TryDequeue(out var answer))
            answer();
    }

    private static void _Run(Action<string?> done, Action show)
    {
        if (IsBusy)
            throw new InvalidOperationException("The file picker is busy");
        _EnsureRunner();
        IsBusy = true;
        _dialogDone = done;
        if (EngineServices.Current.FilePickerPath is { } fixedPath)
            _Answer(fixedPath);
        else
            show();
    }

    private static void _Answer(string? path) => _answers.Enqueue(() =>
    {
        var done = _dialogDone!;
        _dialogDone = null;
        IsBusy = false;
        _FreeFilter();
        done(path);
    });

    private static bool _Copy(string source, string? target)
    {
        if (string.IsNullOrEmpty(target))
            return false;
        try
        {
            File.Copy(source, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    private static void _EnsureRunner()
    {
        if (_runner)
            return;
        _runner = new SceneObject("[File picker]");
        SceneObject.DontDestroyOnLoad(_runner);
        _runner.AddComponent<FilePickerAnswers>();
    }

    // The filter must stay valid until SDL calls back, so it lives until the answer is delivered.
    private static unsafe void _ShowOpen(string[] extensions) =>
        SDL_ShowOpenFileDialog(&__DialogDone, 0, null, _NewFilter(string.Join(';', extensions)), 1, (byte*)null, false);

    private static unsafe void _ShowSave(string extension) =>
        SDL_ShowSaveFileDialog(&__DialogDone, 0, null, _NewFilter(extension), 1, (byte*)null);

    private static unsafe SDL_DialogFileFilter* _NewFilter(string pattern)
    {
        var filter = (SDL_DialogFileFilter*)NativeMemory.Alloc((nuint)sizeof(SDL_DialogFileFilter));
        filter->name = (byte*)Marshal.StringToCoTaskMemUTF8("Files");
        filter->pattern = (byte*)Marshal.StringToCoTaskMemUTF8(pattern);
        _filter = (nint)filter;
        return filter;
    }

    private static unsafe void _FreeFilter()
    {
        if (_filter == 0)
            return;
        var filter = (SDL_DialogFileFilter*)_filter;
        Marshal.FreeCoTaskMem((nint)filter->name);
        Marshal.FreeCoTaskMem((nint)filter->pattern);
        NativeMemory.Free(filter);
        _filter = 0;
    }

    /// <summary>SDL may call back on another thread: a null list is an error, an empty one a cancel.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void __DialogDone(nint userdata, byte** files, int filter)
    {
        if (files == null)
            Log.Error("File dialog failed: " + SDL_GetError());
        _Answer(files == null || files[0] == null ? null : Marshal.PtrToStringUTF8((nint)files[0]));
    }
}
