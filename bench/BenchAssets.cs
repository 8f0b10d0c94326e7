/*
 * Climbs from the binaries' directory towards the root and returns the nearest Assets folder
 * holding the DejaVuSans font, so another folder of that name is passed over; reaching the root
 * without one throws.
 */
namespace Bench;

/// <summary>The repository's Assets folder, found above the benchmark binaries.</summary>
public static class BenchAssets
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Assets");
            if (File.Exists(Path.Combine(candidate, "Fonts", "DejaVuSans.ttf")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No Assets/Fonts above the benchmark binaries.");
    }
}
