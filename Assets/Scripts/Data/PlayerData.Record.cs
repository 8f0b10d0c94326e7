/*
 * Exposes the parts of a player that are read from the record _so at call time: settings, binding,
 * badge days, portrait, intro and face bytes. A setter here writes into that record, so the next
 * read sees the value, while id, gender and badge come from the copies that Init, UpdateBasic and
 * the setters maintain. The permission properties weigh the player's settings against friendship
 * with the hero. The land methods manage _lands by id, and Init refills that list through
 * UpdateLands.
 */
using System.Globalization;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;

namespace Tovrel.Data;

public sealed partial class PlayerData
{
    private const int PermitAnyone = 0;
    private const int PermitFriends = 1;

    public SerializableObject GetData() => _so;

    public bool HasKey(string key) => _so.Has(key);

    public float GetFloat(string key, float defaultValue) => _so.GetFloat32KV(key, defaultValue);

    public void SetFloat(string key, float value) => _so.Add(key, value);

    public bool valid => id >= 1;

    /// <summary>
    /// Tests that the key is present, not its value, so a "uid" of 0 still counts as full.
    /// </summary>
    public bool isFullData => _so.Has("uid");

    /// <summary>The game server marks a game master's own record; the views it opens still check his token.</summary>
    public bool isGameMaster => _so.GetBoolKV("gm", false);

    public bool male => gender == Gender.Boy;

    public bool girl => gender == Gender.Girl;

    public string genderString => Gender.GetGenderName(gender);

    /// <summary>
    /// The badge properties test independent bits: a badge of 6 (2 + 4) is VIP and designer but not
    /// builder.
    /// </summary>
    public bool isBadgeVip => (badge & 2) != 0;

    public bool isBadgeDesigner => (badge & 4) != 0;

    public bool isBadgeBuilder => (badge & 8) != 0;

    /// <summary>
    /// Reads the record's "vips" on each call, so a list stored by UpdateBadgeDays counts at once;
    /// without that list the result is 0.
    /// </summary>
    public int GetBadgeDays(BadgeType badgeType)
    {
        var entry = _so.GetArrayKV("vips")?.Find(v => v.GetInt32KV("type", 0) == (int)badgeType);
        return entry?.GetInt32KV("days", 0) ?? 0;
    }

    public int createDate => _so.GetInt32KV("createAt", 0);

    public string createDataString => TimeUtils.UTC_S_To_LocalTime(createDate).ToString("d", CultureInfo.CurrentCulture);

    public int node => _so.GetInt32KV("node", 0);

    public int binding => _so.GetInt32KV("binding", 0);

    public bool isBinding => binding > 0;

    public bool isBindingEmail => (binding & 1) != 0;

    public bool isBindingMobile => (binding & 2) != 0;

    /// <summary>
    /// Takes a mask, not a bit index, and keeps the bits already set: binding 1 marked with 2
    /// becomes 3, both email and mobile.
    /// </summary>
    public void MarkBinding(int bit) => _so.Add("binding", binding | bit);

    public long time { get => _so.GetInt64KV("time", 0); set => _so.Add("time", value); }

    public long portrait { get => _so.GetInt64KV("portrait", 0); set => _so.Add("portrait", value); }

    public string intro { get => _so.GetStringKV("intro"); set => _so.Add("intro", value); }

    /// <summary>The packed face snapshot; setting it also decodes it into <see cref="faceConfig"/>.</summary>
    public byte[]? pinch
    {
        get => _so.GetBytesKV("pinch");
        set
        {
            // Record and faceConfig must change together, so write the face through this setter
            // and not through GetData. A null is passed to the decoder too, as happens when
            // CheckUpdatePinch gets no bytes.
            _so.Add("pinch", value);
            faceConfig.DecodeSnapshot(value);
        }
    }

    /// <summary>The portrait: "portraits/ID", no path without one.</summary>
    public override long iconId => portrait;

    public override string GetTypePrefix() => PortraitPrefix;

    public override Texture2D? defaultIconTexture => Res.Ins.defaultPlayerIcon;

    /// <summary>
    /// A plain flag that refuses when the key is missing, whereas the settings read through
    /// _Permits allow anyone by default.
    /// </summary>
    public bool IsPermitAddFriends => _so.Get(SETTING).GetBoolKV("pvFd", false);

    public bool IsPermitPrivateMessage => _Permits("pvCt");

    public bool IsPermitViewOutfits => _Permits("pvOt");

    public bool IsPermitViewLands => _Permits("pvLd");

    public bool IsPermitViewOnline => _Permits("pvOl");

    public bool IsPermitViewLocation => _Permits("pvLc");

    /// <summary>
    /// 0 or a missing key allows anyone, 1 asks HeroCircle about this player's id, and any other
    /// number, such as 2, refuses.
    /// </summary>
    private bool _Permits(string key) => _so.Get(SETTING).GetInt32KV(key, PermitAnyone) switch
    {
        PermitAnyone => true,
        PermitFriends => HeroCircle.IsFriend(id),
        _ => false,
    };

    /// <summary>
    /// Replaces the whole list with new LandData objects, so a record without "lands" empties it
    /// and objects fetched earlier are no longer the listed ones.
    /// </summary>
    public void UpdateLands(in SerializableObject record)
    {
        _lands.Clear();
        foreach (var land in record.GetArrayKV("lands") ?? [])
            _lands.Add(new LandData(land));
    }

    public LandData AddLand(SerializableObject landRecord)
    {
        var land = GetLand(landRecord.GetInt64KV("id", 0));
        if (land != null)
        {
            // Updates the listed object in place, so whoever already holds this land sees the
            // change and no id is added twice.
            land.UpdateProperties(landRecord);
            return land;
        }
        land = new LandData(landRecord);
        _lands.Add(land);
        return land;
    }

    public void RemoveLand(long landId) => _lands.RemoveAll(l => l.id == landId);

    public void UpdateLandName(long landId, string name) => GetLand(landId)?.SetName(name);

    public LandData? GetLand(long landId) => _lands.Find(l => l.id == landId);

    public bool ContainsLand(long landId) => GetLand(landId) != null;

    /// <summary>
    /// Being listed is not enough: the land must also name an owner with this player's id, so a
    /// land without an owner is not his own.
    /// </summary>
    public bool ContainsOwnLand(long landId) => _lands.Exists(l => l.id == landId && l.owner != null && l.owner.id == id);
}
