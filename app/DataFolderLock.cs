namespace Tovrel.App;

/// <summary>
/// One game per data folder: two would write one log, one settings file and one stand-in store at once, each
/// overwriting what the other wrote (the second one's hero came up without his clothes). The lock is the
/// operating system's, so a game that crashed leaves none behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The folder's lock, or null while another game holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
