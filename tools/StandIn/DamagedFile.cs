namespace Tovrel.StandIn;

/// <summary>A data file the servers could not read is kept beside its place for a look, so that the next write starts afresh.</summary>
public static class DamagedFile
{
    public const string Suffix = ".damaged";

    public static void MoveAside(string path, Action<string> log)
    {
        try
        {
            File.Move(path, path + Suffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("the damaged file " + path + " could not be moved aside: " + e.Message);
        }
    }
}
