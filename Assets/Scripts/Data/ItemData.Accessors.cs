/*
 * Exposes an item's record and design row as typed properties. Getters that ask so directly see
 * only the record, while those going through GetInt32, GetString and their siblings fall back to
 * the row when the record lacks the key. Setters write to the record, so a set value hides the
 * row's from then on. Nothing here raises changeEvent: a caller that wants listeners told must
 * call FireChangedEvent afterwards.
 */
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Startup;

namespace Tovrel.Data;

public sealed partial class ItemData
{
    /// <summary>
    /// Bits of "conState", combined in one number: 5 is 1 + 4, a sealed item with a card.
    /// </summary>
    private const int SealHasCard = 1;
    private const int SealInternalVisible = 2;
    private const int SealSealed = 4;
    private const int SealCardWrote = 8;
    private const int SealExtracted = 16;
    /// <summary>
    /// Bits of "landState", separate from the seal bits although the numbers overlap.
    /// </summary>
    private const int LandActivating = 1;
    private const int LandBind = 2;
    private const int LandFreeze = 4;

    public int pos { get => so.GetInt32KV("pos", -1); set => so.Add("pos", value); }

    public bool isNew => so.GetBoolKV("new", false);

    public string name { get => GetString("name", ""); set => so.Add("name", value); }

    public string desc { get => GetString("desc", ""); set => so.Add("desc", value); }

    public string config => GetString("config", "");

    public int salePrice { get => so.GetInt32KV("salePrice", -1); set => so.Add("salePrice", value); }

    public bool saleValid { get => so.GetBoolKV("saleValid", false); set => so.Add("saleValid", value); }

    public PriceType salePriceType { get => (PriceType)so.GetInt32KV("priceType", 0); set => so.Add("priceType", (int)value); }

    public int materialPrice => GetInt32("price", 0);

    /// <summary>
    /// An item with no "stack" on record or row counts as one piece.
    /// </summary>
    public int stack { get => GetInt32("stack", 1); set => so.Add("stack", value); }

    public int maxStack => GetInt32("maxStack", 0);

    public bool isStackable => maxStack > 0;

    /// <summary>
    /// Without a maxStack this compares 1 &gt;= 0, so an item that cannot stack reads as full.
    /// </summary>
    public bool isStackFull => stack >= maxStack;

    public int cap { get => GetInt32("cap", 0); set => so.Add("cap", value); }

    public bool isContainer => cap > 0;

    public bool isSealable => GetBool("sealable");

    public int sealState => GetInt32("conState", 0);

    public bool isSealHasCard => (sealState & SealHasCard) != 0;

    public bool isSealInternalVisible => (sealState & SealInternalVisible) != 0;

    public bool isSealed
    {
        get => (sealState & SealSealed) != 0;
        // 0xFB clears the bit worth 4 and keeps the other low eight: 21 & 0xFB = 17. The whole
        // number goes to the record, even when it was read from the design row.
        set => so.Add("conState", value ? sealState | SealSealed : sealState & 0xFB);
    }

    public bool isSealCardWrote
    {
        get => (sealState & SealCardWrote) != 0;
        // 0xF7 clears the bit worth 8 in the same way: 24 & 0xF7 = 16.
        set => so.Add("conState", value ? sealState | SealCardWrote : sealState & 0xF7);
    }

    /// <summary>Taking the contents out, or putting them back, ends the item's time.</summary>
    public bool isSealExtracted
    {
        get => (sealState & SealExtracted) != 0;
        set
        {
            // Clears the bit first and then adds it if wanted, so the other bits survive either
            // way: 20 becomes 4 when value is false.
            so.Add("conState", (sealState & ~SealExtracted) | (value ? SealExtracted : 0));
            expire = 0;
        }
    }

    /// <summary>
    /// Expiry counts only for sealable items; one with no stored time has expire -1 and so passes
    /// as not expired.
    /// </summary>
    public bool isSealedOrExpired => isSealed || (isSealable && expire == 0);

    public string cardTo => so.GetStringKV("toName");

    public string cardFrom => so.GetStringKV("fromName");

    public string cardText => so.GetStringKV("text");

    public bool hasCd => so.Has("cd");

    public void SetCD(int c) => so.Add("cd", c);

    public void SetSealed(bool b) => so.Add("sealed", b);

    public void SetStack(int s) => stack = s;

    public int serialNumber { get => GetInt32("sn", 0); set => so.Add("sn", value); }

    public int limit => GetInt32("limit", 0);

    public int limitSn => GetInt32("productNO", 0);

    public int billGenerated => GetInt32("moCount", 0);

    public string makerName => GetString("mkrName", "");

    public long makerId => GetInt64("mkrId");

    /// <summary>
    /// Asks the record alone, so a maker id on the design row does not make an item published.
    /// </summary>
    public bool isDiyPublished => so.Has("mkrId");

    public bool diy => GetBool("diy");

    public bool isDiyAble => diy;

    /// <summary>
    /// Three states share this key: absent is not saved, false is a basic save, true is a pro save.
    /// </summary>
    public bool IsDressSaved => so.Has("proSv");

    public bool IsDressProSaved => so.GetBoolKV("proSv", false);

    public bool IsDressBasicSaved => IsDressSaved && !IsDressProSaved;

    public void SetDressSaved(bool pro) => so.Add("proSv", pro);

    /// <summary>
    /// Builds a new array on each read, so keep the result when looping.
    /// </summary>
    public DressPart[] parts => GetParts("parts");

    /// <summary>The first of <see cref="parts"/>, read without building the array: a cell asks it on every repaint.</summary>
    public DressPart part => _Lookup("parts").GetArray() is [var first, ..] ? (DressPart)first.GetInt32(0) : DressPart.NA;

    public long[] meshes => GetInt64s("meshes");

    public long mesh => meshes is [var first, ..] ? first : 0;

    public long[] texs => GetInt64s("texs");

    public long tex => texs is [var first, ..] ? first : 0;

    public long modelId => GetInt64("mpId");

    public int useType => GetInt32("useType", 0);

    public bool isPlugin => useType == 1;

    public bool isRedeemable => useType == 3;

    public int useSub => GetInt32("useSub", 0);

    /// <summary>
    /// useSub is a plugin type only when useType is 1; otherwise this gives 0.
    /// </summary>
    public int pluginType => isPlugin ? useSub : 0;

    /// <summary>0 on record and row alike reads -1: fits everybody.</summary>
    public int genderMask => GetInt32("genderMask", 0) is var mask && mask == 0 ? -1 : mask;

    public bool isBind => GetBool("bind") || (landState & LandBind) != 0;

    /// <summary>
    /// The type is checked first, so a missing or mistyped "tags" gives null.
    /// </summary>
    public string[]? tags => so.Get("tags").type == SerializableObject.Type.Array ? so.GetStringsKV("tags") : null;

    public int permit => GetInt32("permit", 0);

    public int fn => GetInt32("fn", 0);

    public override long iconId => GetInt64("icon");

    public string cardPath => Config.httpResAddr + "/" + GetInt64("card");

    public string bagPath => Config.httpResAddr + "/" + GetInt64("bag");

    public int landTpl => so.GetInt32KV("landTpl", 0);

    /// <summary>
    /// Looked up again on each read, so it follows the record's current landTpl.
    /// </summary>
    public SerializableObject landCehua => CehuaTable.LandTable.GetLand(landTpl);

    public long landId => so.GetInt64KV("landId", 0);

    public int landNo => so.GetInt32KV("landNo", 0);

    public int landState { get => so.GetInt32KV("landState", 0); set => so.Add("landState", value); }

    public bool isLandActivating
    {
        get => (landState & LandActivating) != 0;
        // 0xE clears the bit worth 1 and keeps those worth 2, 4 and 8: state 7 becomes 6.
        set => landState = value ? landState | LandActivating : landState & 0xE;
    }

    public bool isLandBind => (landState & LandBind) != 0;

    public bool isLandFreeze => (landState & LandFreeze) != 0;

    /// <summary>
    /// Needs a real land id and no freeze; the activating bit plays no part.
    /// </summary>
    public bool isLandActive => landId >= 1 && !isLandFreeze;

    /// <summary>A blueprint the server measured; one made before measuring has no counts to show.</summary>
    public bool hasComplexity => so.Get("complexity").isValid;

    public void MarkNew() => so.Add("new", true);

    /// <summary>
    /// True only when a mark was actually removed, so a second call returns false.
    /// </summary>
    public bool MarkRead()
    {
        if (!isNew)
            return false;
        so.Remove("new");
        return true;
    }

    public bool isConsumable => tmpl == TPL_PINCH;

    public bool isTypePinch => tmpl == TPL_PINCH;

    public bool isGold => tmpl == TPL_GOLD;

    public bool isManna => tmpl == TPL_MANNA;

    public bool isTypeEdition => tmpl == TPL_EDITION;

    public bool isTypeProduceBill => tmpl == TPL_PRODUCE_BILL;

    public bool isTypeLandCard => tmpl == TPL_LAND_CARD;

    public bool isTypeModelProduct => tmpl == TPL_MODEL_PRODUCT;

    public bool isTypeModelPaper => tmpl == TPL_MODEL_PAPER;

    public bool isDressAble => part != DressPart.NA;

    /// <summary>
    /// Editions and produce bills can name a dress part without being wearable themselves, so they
    /// are excluded.
    /// </summary>
    public bool isDress => isDressAble && !_isEditionOrBill;

    public bool isSkin => part is DressPart.SkinHead or DressPart.SkinEye or DressPart.SkinBody or DressPart.UnderWear;

    /// <summary>
    /// Relies on the order of DressPart: a member placed between SkinHead and UnderWear would count
    /// as skin here and in GetTypePrefix.
    /// </summary>
    public static bool IsSkin(DressPart p) => p is >= DressPart.SkinHead and <= DressPart.UnderWear;

    public static bool IsUnderWear(DressPart p) => p == DressPart.UnderWear;

    /// <summary>
    /// For editions and bills the first test ends it before parts is indexed; for other items index
    /// must lie within parts.
    /// </summary>
    public bool IsSkin(int index) => !_isEditionOrBill && IsSkin(parts[index]);

    public bool IsUnderWear(int index) => !_isEditionOrBill && IsUnderWear(parts[index]);

    public bool isGirl => Gender.IsFit(Gender.Girl, genderMask);

    public bool isBoy => Gender.IsFit(Gender.Boy, genderMask);

    /// <summary>
    /// An unset mask reads as -1, which equals neither 1 nor 2, so both "only" tests fail while
    /// isBoyAndGirl holds.
    /// </summary>
    public bool isGirlOnly => Gender.IsFitOnly(Gender.Girl, genderMask);

    public bool isBoyOnly => Gender.IsFitOnly(Gender.Boy, genderMask);

    public bool isBoyAndGirl => Gender.IsGenderBoyAndGirl(genderMask);

    public bool IsGenderFit(int gender) => Gender.IsFit(gender, genderMask);

    public string genderDesc => Gender.GetFitsDesc(genderMask);

    /// <summary>One material per "mats" entry; without them one, transparent for eyes and underwear.</summary>
    public DressMaterialProperties[] mats => GetMats();

    public DressMaterialProperties[] GetMats()
    {
        // Underwear is not in this list, so it gets 0.3 although isSkin counts it as skin.
        var ao = part is DressPart.SkinHead or DressPart.SkinEye or DressPart.SkinBody ? 0f : 0.3f;
        // Read from the record only, never the design row. An empty list gives an empty array, not
        // the single default below.
        if (so.GetArrayKV("mats") is { } list)
            return [.. list.Select(m => new DressMaterialProperties(m, ao))];
        var type = part is DressPart.SkinEye or DressPart.UnderWear ? DressMaterialProperties.Transparent : DressMaterialProperties.Opaque;
        return [new DressMaterialProperties(type, ao)];
    }

    private bool _isEditionOrBill => tmpl is TPL_EDITION or TPL_PRODUCE_BILL;
}
