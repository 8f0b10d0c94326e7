namespace Tovrel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("tovrel: the engine host is not in this build yet");
        return 1;
    }
}
