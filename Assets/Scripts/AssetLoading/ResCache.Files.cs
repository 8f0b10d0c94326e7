using Engine;

namespace Tovrel.AssetLoading;

public sealed partial class ResCache
{
    /// <summary>Manager thread: the bytes, then the end marker that makes the file intact.</summary>
    private void _Save(string name, byte[] data)
    {
        try
        {
            using var file = new FileStream(_rootDir + name, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(data);
            file.Write(endMagicBytes);
        }
        catch (Exception e)
        {
            // The node stays listed; a later read finds the file missing or not intact and reports a miss.
            Log.Error(e.Message);
        }
    }

    /// <summary>Worker thread: the file without its marker; a file that is not intact is deleted and reads as a miss.</summary>
    private byte[]? _Load(string name)
    {
        var path = _rootDir + name;
        try
        {
            if (!File.Exists(path))
                return null;
            var bytes = File.ReadAllBytes(path);
            if (_IsIntact(bytes))
                return bytes[..^endMagicBytes.Length];
            File.Delete(path);
            return null;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private bool _IsIntact(string name)
    {
        var path = _rootDir + name;
        try
        {
            if (!File.Exists(path))
                return false;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length < endMagicBytes.Length)
                return false;
            file.Seek(-endMagicBytes.Length, SeekOrigin.End);
            Span<byte> tail = stackalloc byte[4];
            file.ReadExactly(tail);
            return tail.SequenceEqual(endMagicBytes);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    private static bool _IsIntact(ReadOnlySpan<byte> file) => file.Length >= endMagicBytes.Length && file.EndsWith(endMagicBytes);

    private static byte[]? _ReadAll(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
