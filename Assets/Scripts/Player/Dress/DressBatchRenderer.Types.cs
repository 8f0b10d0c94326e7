using System.Buffers.Binary;
using System.IO.Hashing;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.Rendering;

namespace Tovrel.Player.Dress;

public sealed partial class DressBatchRenderer
{
    /// <summary>What a cycle must rebuild and load; each load bit is its rebuild bit shifted left by 20.</summary>
    [Flags]
    public enum ProcessResult
    {
        Empty = 0,
        RecreateDressOpaque = 1,
        RecreateDressTransparent = 2,
        RecreateSkinHead = 4,
        RecreateSkinEye = 8,
        RecreateSkinBody = 16,
        RecreateSkinUnderwear = 32,
        RecreateAll = 63,
        LoadDressOpaque = RecreateDressOpaque << 20,
        LoadDressTransparent = RecreateDressTransparent << 20,
        LoadSkinHead = RecreateSkinHead << 20,
        LoadSkinEye = RecreateSkinEye << 20,
        LoadSkinBody = RecreateSkinBody << 20,
        LoadSkinUnderwear = RecreateSkinUnderwear << 20,
        LoadAll = RecreateAll << 20,
    }

    /// <summary>How a request differs from what is shown, and the per-part mark while comparing.</summary>
    [Flags]
    public enum Dirty
    {
        None = 0,
        SkinChanged = 2,
        AddDressOpaque = 1024,
        AddDressTransparent = 2048,
        Remove = 0x100000,
        RemoveDressOpaque = 0x200000,
        RemoveDressTransparent = 0x400000,
        RemoveAll = RemoveDressOpaque | RemoveDressTransparent,
    }

    /// <summary>One part to load.</summary>
    public struct LoadPart
    {
        public long meshId;
        public long texId;
        public bool opaque;
        public DressPart type;
        public uint texLoaderId;
        public uint meshLoaderId;
        public string itemName;
        public long itemId;

        public readonly PartKey ToKey() => new(opaque, type, meshId, texId);
    }

    /// <summary>The identity of a part.</summary>
    public readonly record struct PartKey(bool opaque, DressPart type, long mesh, long tex)
    {
        public override int GetHashCode() => XXHashCode.Combine(opaque, type, mesh, tex, 0);
    }

    /// <summary>A part loaded or shown, holding its cache uses.</summary>
    public sealed class EquipPart
    {
        public long meshId;
        public DressAsset? meshAsset;
        public long texId = -1;
        public TiledTextureManager.TileInfo tiledTexInfo = TiledTextureManager.TileInfo.Invalid;
        public TiledTextureManager.State tiledTexState = TiledTextureManager.State.NotExist;
        public Texture2D? tex;
        public bool texReleased;
        public bool opaque;
        public DressPart type;
        public Dirty flag;
        public long itemId;
        public string itemName = "";

        public bool dressValid => meshAsset != null && tiledTexInfo.isValid;

        public bool skinValid => tex != null;

        /// <summary>Gives the skin texture's cache use back once.</summary>
        public void UnuseTex()
        {
            if (!texReleased && texId != 0)
                DressTextureCache.Unuse(texId);
            tex = null;
            texReleased = true;
        }
    }

    /// <summary>The hash of a skin texture request; 0 is empty.</summary>
    public record struct SkinKey(ulong hash)
    {
        public readonly bool isEmpty => hash == 0;

        public static SkinKey Of(long value) => new(_Hash(value, 0));

        public readonly SkinKey Add(long value) => new(_Hash(value, (long)hash));

        private static ulong _Hash(long value, long seed)
        {
            Span<byte> bytes = stackalloc byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
            return XxHash64.HashToUInt64(bytes, seed);
        }
    }

    public struct SkinKeys
    {
        public SkinKey head, eye, body, underwear;
    }

    /// <summary>One skin slot's textures: loaded for the pending cycle, being applied, shown.</summary>
    public sealed class Skin
    {
        public Texture2D? ready, recreate, equip;
    }
}
