using System.Collections;
using Engine;
using Engine.Services;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Data;

/// <summary>
/// Imports a picture or exports a generated file through the platform's file picker, asking for its permission
/// first. The picker has its own title and folder, so those arguments are not used. Main thread only.
/// </summary>
public static class FileBrowser
{
    public static void OpenFilePanel(string? title, string? directory, string[] extensions, Action<string> callback)
    {
        if (FilePicker.IsBusy)
            return;
        _RequestPermission(answer =>
        {
            if (answer != PermissionAnswer.Granted)
                return;
            FilePicker.PickFile(extensions, path =>
            {
                if (path.Length > 0)
                    callback(path);
            });
        });
    }

    /// <summary>
    /// Writes the produced bytes to the temporary folder as <paramref name="defaultName"/>.<paramref name="extension"/>
    /// and lets the user export that file, which is deleted afterwards. The name must be a bare file name.
    /// </summary>
    public static void SaveFilePanel(string? title, string? directory, string defaultName, string extension,
        Func<byte[]?>? createFileFn, Action? callback)
    {
        if (createFileFn == null || FilePicker.IsBusy || !FilePicker.CanExportFiles)
            return;
        var fileName = defaultName + "." + extension;
        if (!IsBareFileName(fileName))
        {
            Log.Error("Export file name refused: " + fileName);
            return;
        }
        _RequestPermission(answer =>
        {
            if (answer == PermissionAnswer.Granted)
                _Export(fileName, createFileFn, callback);
        });
    }

    /// <summary>A name with no folder part: no separators, no "." or "..", not rooted.</summary>
    public static bool IsBareFileName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\']) < 0 && !Path.IsPathRooted(name) &&
        Path.GetFileName(name) == name && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static void _Export(string fileName, Func<byte[]?> createFileFn, Action? callback)
    {
        var bytes = createFileFn();
        if (bytes == null)
            return;
        var path = Path.Combine(Application.TemporaryCachePath, fileName);
        try
        {
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            AppPrompts.Current.ShowMessage(new PromptBox(e.Message));
            return;
        }
        FilePicker.ExportFile(path, exported =>
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary file left behind goes with the cache folder.
            }
            if (exported)
                callback?.Invoke();
        });
    }

    private static void _RequestPermission(Action<PermissionAnswer> callback)
    {
        if (FilePicker.IsPermissionGranted)
            callback(PermissionAnswer.Granted);
        else
            Updater.StartCoro(_RequestPermissionAsync(callback));
    }

    private static IEnumerator _RequestPermissionAsync(Action<PermissionAnswer> callback)
    {
        PermissionAnswer? answer = null;
        FilePicker.RequestPermission(a => answer = a);
        while (answer == null)
            yield return null;
        callback(answer.Value);
    }
}
