using System.Collections;
using Engine;
using Tovrel.Building.Units;
using Tovrel.Data;
using Tovrel.Net;

namespace Tovrel.Scene;

// The scene server's side of a land: the process holds the land's units as the clients do, without their drawing,
// cameras or in-scene client.
public sealed partial class SceneManager
{
    /// <summary>Makes the scene server's manager of the land <paramref name="landId"/>, with its controller and empty build.</summary>
    public static SceneManager ServerLoadEmptyScene(long landId, SceneInfo si)
    {
        var entry = _entry;
        entry.loading = (landId, si);
        try
        {
            return new SceneObject("Land " + landId).AddComponent<SceneManager>();
        }
        finally
        {
            entry.loading = default;
        }
    }

    /// <summary>
    /// Fetches the land's build from <paramref name="url"/> straight from the server, decodes it into units and
    /// waits for their first loads. No url is no build; a failed download leaves its error in <paramref name="si"/>.
    /// </summary>
    public IEnumerator ServerLoadScene(string? url, SceneInfo si)
    {
        info = si;
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("Scene url null do not need load!");
            yield break;
        }
        yield return LoadSceneBuildDataNoCache(url, si);
        if (!si.hasBuild)
            yield break;
        _StartUnitLoadWait();
        yield return controller.InitializeSceneBuilds(si.build, false);
        UnitLoadWaits.Dequeue();
        if (UnitLoadWaits.isWaiting)
            yield return new WaitWhile(() => UnitLoadWaits.isWaiting);
    }

    /// <summary>The build file by a direct download, without the resource queue or its disk cache.</summary>
    public static IEnumerator LoadSceneBuildDataNoCache(string url, SceneInfo si)
    {
        Log.Warning("Load scene " + url);
        byte[]? bytes = null;
        yield return HttpUtils.LoadBinaryNoCacheEnu(url, b => bytes = b);
        StoreSceneBuildData(url, bytes, si);
    }
}
