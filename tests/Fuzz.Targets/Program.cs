/*
 * Walks the seed tuples once and exits with 0 when all are written, or 2, before touching the
 * disk, unless given exactly one argument.
 */
namespace Tovrel.Fuzz.Targets;

/// <summary>`dotnet run --project tests/Fuzz.Targets -- SEEDS_DIR` writes each target's seed inputs into SEEDS_DIR/TARGET/.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Tovrel.Fuzz.Targets SEEDS_DIR");
            return 2;
        }
        foreach (var (target, name, bytes) in Seeds.All())
        {
            var folder = Path.Combine(args[0], target);
            // Does nothing if the folder exists, so several seeds can share a target.
            Directory.CreateDirectory(folder);
            // Overwrites a seed of the same name; other files already in the folder stay.
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }
        return 0;
    }
}
