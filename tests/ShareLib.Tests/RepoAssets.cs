/*
 * Walks up from the test binary's folder to the nearest directory holding the solution file; the
 * search runs once, in the static initialiser, so a failure reaches callers as a
 * TypeInitializationException.
 */
namespace Quimbel.ShareLib.Tests;

/// <summary>The repository's own asset folders, found from the test binary upwards.</summary>
internal static class RepoAssets
{
    public static string Root { get; } = _Find();

    public static string Localization => Path.Combine(Root, "Assets", "Localization");

    private static string _Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tovrel.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("Tovrel.slnx not found above " + AppContext.BaseDirectory);
    }
}
