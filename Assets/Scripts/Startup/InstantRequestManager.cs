using Tovrel.Scene;

namespace Tovrel.Startup;

/// <summary>Starts listening for the requests other players may send at any time.</summary>
public static class InstantRequestManager
{
    public static void Init() => Trading.Init();
}
