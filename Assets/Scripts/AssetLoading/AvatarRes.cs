using Engine;
using Engine.Rendering;

namespace Tovrel.AssetLoading;

/// <summary>One body's packaged resources: its parts (body, head and eye as dress files), its face settings, outlines, default skin textures and selectable skins.</summary>
public sealed class AvatarRes
{
    public byte[]? body;
    public byte[]? head;
    public byte[]? eye;
    public byte[]? faceCustomSetting;
    public byte[]? headOutline;
    public byte[]? eyeOutline;
    public byte[]? bodyOutline;
    public Texture2D? defaultHeadTexture;
    public Texture2D? defaultEyeTexture;
    public Texture2D? defaultBodyTexture;
    public Texture2D? defaultHeadAOTexture;
    public Texture2D? defaultBodyAOTexture;
    public Texture2D? defaultUnderWearTexture;
    public string[]? headTextures;
    public string[]? eyeTextures;
    public string[]? bodyTextures;
    public string[]? underWearTextures;

    public static AvatarRes Load(string path) => Res.Fill(new AvatarRes(), path);

    public Texture2D? GetDefaultTexture(DressPart part) => part switch
    {
        DressPart.SkinHead => defaultHeadTexture,
        DressPart.SkinEye => defaultEyeTexture,
        DressPart.SkinBody => defaultBodyTexture,
        DressPart.UnderWear => defaultUnderWearTexture,
        _ => null,
    };

    /// <summary>The part's skin at <paramref name="index"/> of its list, else the part's default; none for other parts.</summary>
    public Texture2D? GetDefaultTexture(DressPart part, int index) => part switch
    {
        DressPart.SkinHead => GetDefaultTextureInArray(headTextures, defaultHeadTexture, index),
        DressPart.SkinEye => GetDefaultTextureInArray(eyeTextures, defaultEyeTexture, index),
        DressPart.SkinBody => GetDefaultTextureInArray(bodyTextures, defaultBodyTexture, index),
        DressPart.UnderWear => GetDefaultTextureInArray(underWearTextures, defaultUnderWearTexture, index),
        _ => null,
    };

    /// <summary>The default when the list is missing or empty or the index is outside it, else the packaged texture at that path.</summary>
    public static Texture2D? GetDefaultTextureInArray(string[]? paths, Texture2D? fallback, int index) =>
        paths is { Length: > 0 } && index >= 0 && index < paths.Length ? GetTexture(paths[index]) : fallback;

    public static Texture2D GetTexture(string path) => Assets.Load<Texture2D>(path);

    public static SkinInfo[] GetSkinInfos(string[] paths) => [.. paths.Select((p, i) => new SkinInfo(i, p))];

    /// <summary>A selectable skin texture: its place in its list and its packaged path.</summary>
    public readonly record struct SkinInfo(int index, string path)
    {
        public int unlockLevel => index switch
        {
            0 => 0,
            1 => 5,
            _ => 15,
        };

        public Texture2D LoadTexture() => GetTexture(path);

        /// <summary>The path's folder + "/icon/" + its last segment + "_ico".</summary>
        public Texture2D LoadIcon()
        {
            var slash = path.LastIndexOf('/');
            var icon = slash < 0 ? path + "/icon/_ico" : path[..slash] + "/icon/" + path[(slash + 1)..] + "_ico";
            return GetTexture(icon);
        }
    }
}
