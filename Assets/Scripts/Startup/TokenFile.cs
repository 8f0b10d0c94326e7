using Engine;

namespace Tovrel.Startup;

/// <summary>
/// Whole-file reads and writes of the login token file. It holds a credential, so a write goes to a temporary file
/// readable only by its owner and then replaces the old file in one rename: a crash never leaves half a token file,
/// and no other user can read it.
/// </summary>
public static class TokenFile
{
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(temp, options))
            {
                file.Write(content);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Save file " + path + " failed: " + e.Message);
            File.Delete(temp);
        }
    }

    /// <summary>The whole file, or null when it does not exist or cannot be read.</summary>
    public static byte[]? Read(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Load file " + path + " failed: " + e.Message);
            return null;
        }
    }
}
