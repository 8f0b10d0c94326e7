using Engine.Math;
using Engine.Rendering;

namespace Tovrel.AssetLoading;

/// <summary>
/// The sky presets a land can choose ("selSkybox" of the land record): id, name, resource name and lighting. Loaded
/// from the data asset "SkyConfig"; its resources live under "Sky/".
/// </summary>
public sealed class SkyConfig
{
    public const string Prefix = "Sky/";
    public const string AssetPath = "SkyConfig";

    public Data[] data = [];
    private Dictionary<int, Data>? _map;

    public static SkyConfig Load() => Load(AssetPath);

    public static SkyConfig Load(string path) => DataAssetJson.Load<SkyConfig>(path);

    /// <summary>Built on the first lookup and never again; a later preset of the same id wins.</summary>
    public Data? GetConfig(int id)
    {
        if (_map == null)
        {
            _map = [];
            foreach (var preset in data)
                _map[preset.id] = preset;
        }
        return _map.GetValueOrDefault(id);
    }

    public Texture2D? GetIcon(int id) => GetConfig(id)?.GetIcon();

    /// <summary>The preset's sky material and reflection cube map; both none without such a preset.</summary>
    public (Material? material, Cubemap? reflection) GetCubemap(int id) => GetConfig(id)?.GetCubemap() ?? (null, null);

    /// <summary>One sky preset.</summary>
    public sealed class Data
    {
        public int id;
        public string? name;
        public string? res;
        public bool tintEnable;
        public Color32 skyLightColor = new(255, 255, 255, 255);
        public float skyLightIntensity = 1;
        public System.Numerics.Vector3 skyLightDir = new(50, 150, 50);
        public Color32 envLightColor = new(255, 255, 255, 255);
        public float envLightIntensity = 1;

        public string iconPath => Prefix + res + "_icon";

        public string materialPath => Prefix + res;

        public string reflectionPath => Prefix + res + "_refl";

        public Texture2D? GetIcon()
        {
            PackagedAssets.Register();
            return Engine.Assets.TryLoad<Texture2D>(iconPath, out var icon) ? icon : null;
        }

        /// <summary>Each of the two is none when its packaged file is missing.</summary>
        public (Material? material, Cubemap? reflection) GetCubemap()
        {
            PackagedAssets.Register();
            var material = Engine.Assets.TryLoad<Material>(materialPath, out var m) ? m : null;
            return (material, Engine.Assets.TryLoad<Cubemap>(reflectionPath, out var cube) ? cube : null);
        }
    }
}
