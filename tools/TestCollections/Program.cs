using Tovrel.TestCollections;

// Tovrel.TestCollections ASSEMBLY...: one "assembly<TAB>collection<TAB>class" line per concrete class. An assembly
// whose collections come from a factory of its own is left out: its classes are then rerun alone.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Tovrel.TestCollections ASSEMBLY...");
    return 2;
}
foreach (var path in args)
{
    try
    {
        foreach (var (collection, type) in CollectionReader.Read(path))
            Console.WriteLine($"{path}\t{collection}\t{type}");
    }
    catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"test-collections: {path}: {e.Message}");
        return 1;
    }
}
return 0;
