using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Quimbel.ShareLib;

/// <summary>
/// Whole-file saving and loading and the helpers around asset paths. Paths are used as they are given. A save goes
/// to a temporary file in the same folder that is then renamed over the target, so a crash or a full disk never
/// leaves a half-written file behind; background saves of one path are written in the order they were asked for.
/// </summary>
public static partial class FileUtils
{
    private static readonly Lock _savesLock = new();
    private static readonly Dictionary<string, Task<bool>> _lastSaves = [];
    private static string? _dataPath;

    /// <summary>The folder that project-relative "Assets/..." paths stand for.</summary>
    public static string dataPath
    {
        get => _dataPath ??= Path.Combine(AppContext.BaseDirectory, "Assets");
        set => _dataPath = value;
    }

    public static bool Save(string path, ReadOnlySpan<byte> data)
    {
        try
        {
            var fullPath = Path.GetFullPath(path);
            _WriteReplacing(fullPath, data);
            Log.Info(string.Format("save file successful {0} bytes = {1} ", fullPath, data.Length));
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    public static bool Save(string path, byte[] data, int offset, int length) => Save(GetSaveData(path, data, offset, length));

    /// <summary>Null when nothing is left after <paramref name="offset"/>; a negative length stands for the rest.</summary>
    public static SaveData? GetSaveData(string path, byte[] data, int offset, int length)
    {
        var left = data.Length - offset;
        if (left < 1)
            return null;
        return new SaveData(path, data, offset, length < 0 ? left : Math.Min(left, length));
    }

    public static bool Save(SaveData? s) => s != null && Save(s.path, s.data.AsSpan(s.offset, s.length));

    /// <summary>
    /// Saves on a pooled thread and returns at once; the caller hands over an array it no longer changes. Saves of
    /// one path run one after another in call order, so the last one asked for is the one that stays.
    /// </summary>
    public static Task<bool> SaveWithThread(string path, byte[] data, int offset, int length)
    {
        var s = GetSaveData(path, data, offset, length);
        if (s == null)
            return Task.FromResult(false);
        var key = Path.GetFullPath(path);
        lock (_savesLock)
        {
            var previous = _lastSaves.GetValueOrDefault(key) ?? Task.FromResult(true);
            var next = previous.ContinueWith(_ => Save(s), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _lastSaves[key] = next;
            next.ContinueWith(_ => _Forget(key, next), TaskScheduler.Default);
            return next;
        }
    }

    /// <summary>
    /// Ends when every background save asked for so far has ended: what must not be cut short (a quit, a folder about
    /// to go) waits for this, as a save's own caller may no longer hold its task.
    /// </summary>
    public static Task WhenSaved()
    {
        lock (_savesLock)
            return Task.WhenAll(_lastSaves.Values);
    }

    public static bool SaveString(string obj, string path)
    {
        try
        {
            var fullPath = Path.GetFullPath(path);
            _WriteReplacing(fullPath, new UTF8Encoding(false).GetBytes(obj));
            Log.Info("save file successful : " + fullPath);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>Null for a missing file, silently; null with an error log for a file too big or unreadable.</summary>
    public static byte[]? Load(string path)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > int.MaxValue)
            {
                Log.Error("Too big file " + file.Length);
                return null;
            }
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    public static bool TryLoad(string path, out byte[]? bytes)
    {
        bytes = Load(path);
        return bytes != null;
    }

    /// <summary>UTF-8 unless a byte-order mark names another encoding. Read errors reach the caller.</summary>
    public static string? LoadString(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("Can not find file : " + path);
            return null;
        }
        return File.ReadAllText(path);
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static string ComputeMD5(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static string GetAbsolutePath(string assetsPath) => dataPath + assetsPath["Assets".Length..];

    public static string GetRelativeAssetsPath(string path) =>
        "Assets" + Path.GetFullPath(path).Replace(Path.GetFullPath(dataPath), "").Replace('\\', '/');

    /// <summary>The relative address from the data folder to the folder holding the first file named <paramref name="name"/>.</summary>
    public static string? FindAssetRelativePath(string name)
    {
        var found = _SearchFile(dataPath, name);
        if (found == null)
            return null;
        var root = new Uri(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath)) + Path.DirectorySeparatorChar);
        var folder = new Uri(Path.GetDirectoryName(found)! + Path.DirectorySeparatorChar);
        return root.MakeRelativeUri(folder).ToString();
    }

    /// <summary>Depth first: the files of a folder before its subfolders, each in listing order.</summary>
    internal static string? _SearchFile(string dirPath, string fileName)
    {
        foreach (var file in Directory.EnumerateFiles(dirPath))
        {
            if (Path.GetFileName(file) == fileName)
                return Path.GetFullPath(file);
        }
        foreach (var dir in Directory.EnumerateDirectories(dirPath))
        {
            if (_SearchFile(dir, fileName) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Writes beside the target and renames over it: the rename replaces the file in one step, so readers see the
    /// old bytes or the new ones, never a mix. The temporary name is unique, so concurrent saves do not collide.
    /// </summary>
    private static void _WriteReplacing(string fullPath, ReadOnlySpan<byte> data)
    {
        var temp = fullPath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(data);
                file.Flush(true);
            }
            File.Move(temp, fullPath, true);
        }
        catch
        {
            if (File.Exists(temp))
                File.Delete(temp);
            throw;
        }
    }

    private static void _Forget(string key, Task<bool> save)
    {
        lock (_savesLock)
        {
            if (_lastSaves.TryGetValue(key, out var last) && last == save)
                _lastSaves.Remove(key);
        }
    }
}
