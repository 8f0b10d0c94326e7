using Engine;

namespace Quimbel.ShareLib;

public static class EngineObjectEx
{
    /// <summary>The engine's deferred destroy; allowDestroyingAssets is accepted for callers and has no effect.</summary>
    public static void Destroy(this EngineObject obj, bool allowDestroyingAssets = false) => EngineObject.Destroy(obj);
}
