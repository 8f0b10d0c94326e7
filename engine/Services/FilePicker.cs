using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using static SDL.SDL3;

namespace Engine.Services;

/// <summary>
/// The desktop stand-in for a phone's native file picker: SDL's open and save dialogs, one at a time. Answers come
/// back on the main thread, on a frame after the call. With the host's <see cref="EngineServices.FilePickerPath"/>
/// set (tests) no dialog opens: a pick answers that path and an export copies the file there. Its permission is the
/// run-time permission <see cref="PermissionName"/>. Each host has its own picker (<see cref="HostFilePicker"/>). Main
/// thread only.
/// </summary>
public static class FilePicker
{
    public const string PermissionName = "FilePicker";

    /// <summary>A dialog is open or its answer has not been delivered yet.</summary>
    public static bool IsBusy => HostState.Current.FilePicker.IsBusy;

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
        _Run(path => callback(path ?? ""), picker => _ShowOpen(picker, extensions));

    /// <summary>Lets the user save a copy of the file; the callback gets whether a copy was written.</summary>
    public static void ExportFile(string path, Action<bool> callback) =>
        _Run(target => callback(_Copy(path, target)), picker => _ShowSave(picker, Path.GetExtension(path).TrimStart('.')));

    /// <summary>Runs by the engine's frame loop: hands the host's dialogs' answers to their callers.</summary>
    internal static void DeliverAnswers() => HostState.Current.FilePicker.DeliverAnswers();

    private static void _Run(Action<string?> done, Action<HostFilePicker> show)
    {
        var picker = HostState.Current.FilePicker;
        if (!picker.Begin(done))
            throw new InvalidOperationException("The file picker is busy");
        _EnsureRunner(picker);
        if (EngineServices.Current.FilePickerPath is { } fixedPath)
            picker.Answer(fixedPath);
        else
            show(picker);
    }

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

    private static void _EnsureRunner(HostFilePicker picker)
    {
        if (picker.Runner)
            return;
        picker.Runner = new SceneObject("[File picker]");
        SceneObject.DontDestroyOnLoad(picker.Runner);
        picker.Runner.AddComponent<FilePickerAnswers>();
    }

    // SDL's user data is the picker that opened the dialog, held until it calls back.
    private static unsafe void _ShowOpen(HostFilePicker picker, string[] extensions) =>
        SDL_ShowOpenFileDialog(&__DialogDone, GCHandle.ToIntPtr(GCHandle.Alloc(picker)), null, picker.NewFilter(string.Join(';', extensions)), 1, (byte*)null, false);

    private static unsafe void _ShowSave(HostFilePicker picker, string extension) =>
        SDL_ShowSaveFileDialog(&__DialogDone, GCHandle.ToIntPtr(GCHandle.Alloc(picker)), null, picker.NewFilter(extension), 1, (byte*)null);

    /// <summary>SDL may call back on another thread: a null list is an error, an empty one a cancel.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void __DialogDone(nint userdata, byte** files, int filter)
    {
        if (files == null)
            Log.Error("File dialog failed: " + SDL_GetError());
        var handle = GCHandle.FromIntPtr(userdata);
        var picker = (HostFilePicker)handle.Target!;
        handle.Free();
        var path = files == null || files[0] == null ? null : Marshal.PtrToStringUTF8((nint)files[0]);
        picker.FreeFilter();
        picker.Answer(path);
    }
}
