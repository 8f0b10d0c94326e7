using Engine.Rendering;

namespace Quimbel.ShareLib.Net;

/// <summary>
/// Owners of textures that may be shared: the requests a load queue groups by path all get the one texture it
/// loaded, so each holder retains the texture it keeps and releases it when done, and the last release disposes
/// it. A texture nobody retained is disposed by its first release. Main thread only.
/// </summary>
public static class TextureShares
{
    private static readonly Dictionary<Texture, int> _holders = new(ReferenceEqualityComparer.Instance);

    /// <summary>Holders of the texture now; 0 for one nobody retains.</summary>
    public static int Holders(Texture texture) => _holders.GetValueOrDefault(texture);

    public static void Retain(Texture texture) => _holders[texture] = Holders(texture) + 1;

    public static void Release(Texture? texture)
    {
        if (texture == null)
            return;
        var holders = Holders(texture);
        if (holders > 1)
        {
            _holders[texture] = holders - 1;
            return;
        }
        _holders.Remove(texture);
        texture.Dispose();
    }
}
