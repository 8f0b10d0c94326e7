/*
 * Turns the controller's item into the property rows, price rows and brief tags of its tips pane.
 * RenderContent hides the rows and then calls FillItemProperties, so a row's fill step only has to
 * show it for the kinds it applies to and can otherwise return. Rows the pane lacks are skipped.
 * The brief tags are first built as a list of texts, where an empty text means no tag, and then
 * laid over the tags that the pane keeps between renders.
 */
using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Tips;

public abstract partial class ControllerBase
{
    private const int SecondsPerDay = 86400;

    private static readonly Predicate<string> _emptyTag = string.IsNullOrEmpty;

    protected void FillItemProperties()
    {
        FillBrief();
        FillItemMaker();
        FillLimit();
        FillSpec();
        FillStatus();
        FillPermission();
        FillExpiry();
        FillMaterialFee();
        FillLimitTotal();
        FillBillGenerated();
        FillSalePrice();
        var pane = tipsPane!;
        if (pane.extraPropertySpace == null || pane.propertiesPane == null)
            return;
        // Only active rows count, so this must come after the steps that show them; with none
        // showing, the extra space is hidden too.
        var any = pane.propertiesPane.GetComponentsInChildren<PropertyTextItem>(includeInactive: false).Length > 0;
        pane.extraPropertySpace.SetActive(any);
    }

    /// <summary>
    /// Shows nothing here; an override that wants the row can call DoFillSalePrice.
    /// </summary>
    public virtual void FillSalePrice()
    {
    }

    /// <summary>The sale price row: the price with its currency, or "not for sale" for a negative one.</summary>
    protected void DoFillSalePrice()
    {
        if (tipsPane!.itemSalePrice is not { } row)
            return;
        var it = data!;
        if (it.salePrice >= 0)
        {
            row.SetValue(it.salePrice, it.salePriceType, true);
            return;
        }
        // This path bypasses SetValue, which shows the row when passed true, so the row is shown
        // here. A price of 0 is still a price and takes the path above.
        row.SetVisible(true);
        row.priceText?.SetNA();
    }

    public virtual void FillMaterialFee()
    {
        var it = data!;
        if (it.isDiyAble || it.isTypeEdition || it.isTypeProduceBill)
            tipsPane!.itemMaterialFee?.SetValue(PriceText.GetRichText(it.materialPrice), true);
    }

    public virtual void FillBrief() => FillBrief(BriefTexts(data!));

    /// <summary>The brief tags of an item: its kind first, then what the kind tells of it.</summary>
    public List<string> BriefTexts(ItemData it)
    {
        // The first matching kind below decides, so the order of the tests matters. Each return
        // builds a new list, which FillBrief relies on because it removes entries from the list it
        // is given.
        var exchange = it.isBind ? _lc.nonTradable.Lc() : "";
        var gender = it.isBoyAndGirl ? "" : string.Format(_lc.gender0.Lc(), it.genderDesc);
        var quantity = _lc.quantityAbbr.Lc() + " : " + (it.isStackable ? it.stack.ToString(CultureInfo.InvariantCulture) : "∞");
        if (it.isDress)
            return [it.isDiyAble ? _lc.dressProto.Lc() : "", _PartTag(it), exchange, gender];
        if (it.isTypeLandCard)
            return [_lc.landCard.Lc(), exchange, string.Format(CultureInfo.InvariantCulture, "#{0}", it.landNo)];
        if (it.isTypeEdition)
            return ["Edition", exchange, gender];
        if (it.isTypeProduceBill)
            return [_lc.dressBill.Lc(), _PartTag(it), exchange, gender, quantity];
        if (it.isContainer)
            return [_lc.container.Lc(), exchange, _Capacity(it), _SealTag(it)];
        if (it.isTypeModelPaper)
            return [_lc.buildPaper.Lc(), exchange, quantity];
        if (it.isPlugin)
            return [_lc.scenePlugin.Lc(), exchange];
        // A stack of 1 gets no tag, while 2 or more shows its count.
        var count = it.stack >= 2 ? string.Format(CultureInfo.InvariantCulture, "{0} : {1}", _lc.quantityAbbr.Lc(), it.stack) : "";
        return [_KindTag(it), exchange, gender, count];
    }

    /// <summary>
    /// Shows the non-empty texts on the tags: missing tags are copies of the first; surplus ones are hidden and kept.
    /// </summary>
    public void FillBrief(List<string> texts)
    {
        var pane = tipsPane!;
        // Empties are taken out of the caller's own list, so the counts below are of tags to show.
        texts.RemoveAll(_emptyTag);
        var tags = pane.briefTags;
        // The first tag is the model for the copies, so without one nothing can be shown.
        if (tags.Length == 0)
            return;
        var parent = tags[0].Transform.Parent;
        // With 3 tags and 5 texts, a new array of 5 takes over tags 0 to 2 and gets two copies of
        // tag 0. With 4 tags and 2 texts, the same array stays and tags 2 and 3 are hidden below.
        var used = tags.Length >= texts.Count ? tags : new BriefTag[texts.Count];
        for (var i = 0; i < texts.Count; i++)
        {
            var tag = i < tags.Length ? tags[i] : Engine.SceneObject.Instantiate(tags[0], parent);
            used[i] = tag;
            tag.SceneObject.SetActive(true);
            tag.label!.Text = UIStyle.Escape(texts[i]);
        }
        for (var i = texts.Count; i < tags.Length; i++)
            tags[i].SceneObject.SetActive(false);
        // Stores the copies with the pane, so the next render reuses them instead of adding more.
        pane.briefTags = used;
    }

    protected void FillItemMaker()
    {
        var it = data!;
        if (it.makerId == 0 || tipsPane!.itemDesigner is not { } row)
            return;
        row.SetValue(UIStyle.Escape(it.makerName), true);
        row.clickAction = __ShowDesignerProfile;
    }

    protected void FillLimit()
    {
        // Piece 7 of 100 reads as 7 with a smaller / 100 and the code. Editions and bills are left
        // to FillLimitTotal, which gives the total without a piece number.
        var it = data!;
        if (it.limit >= 1 && !it.isTypeEdition && !it.isTypeProduceBill)
        {
            tipsPane!.itemLimit?.SetValue(string.Format(CultureInfo.InvariantCulture,
                "{0}<size=65%> / {1} <#AAA>{2}</color></size>", it.limitSn, it.limit, it.limitCode), true);
        }
    }

    protected void FillSpec()
    {
        if (!data!.isTypeLandCard)
            return;
        var spec = data.landCehua.GetInt32KV("volume", 0) switch
        {
            1 => "8x8x8",
            2 => "16x16x16",
            3 => "32x32x32",
            _ => "NA",
        };
        tipsPane!.itemSpec?.SetValue(spec, true);
    }

    protected void FillStatus()
    {
        var it = data!;
        if (!it.isTypeLandCard)
            return;
        // Freezing is only looked at while the card is not active; an active card shows its
        // binding.
        var status = it.isLandActive ? (it.isLandBind ? _lc.bound : _lc.notBound) : (it.isLandFreeze ? _lc.frozen : _lc.pendingActivation);
        tipsPane!.itemStatus?.SetValue(status.Lc(), true);
    }

    protected void FillPermission()
    {
        var it = data!;
        if (!it.isTypeModelPaper)
            return;
        tipsPane!.itemPermissionEdit?.SetValue(LocalizationUtils.Common(Template.IsPermissionEditable(it.permit) ? "yes" : "no"), true);
        tipsPane.itemPermissionDistribute?.SetValue(LocalizationUtils.Common(Template.IsPermissionDistributable(it.permit) ? "yes" : "no"), true);
    }

    protected void FillExpiry()
    {
        var it = data!;
        // A bill with a limit gets no expiry row.
        if (!(it.isTypeLandCard || (it.isTypeProduceBill && it.limit == 0) || it.isTypeModelPaper || it.isPlugin))
            return;
        // A card that is not active takes its time from the life in days of its table entry, not
        // from expire: 30 gives 30 * 86400 = 2592000 seconds. A frozen one passes 0.
        var expire = it.isTypeLandCard && !it.isLandActive
            ? (it.isLandFreeze ? 0 : it.landCehua.GetInt32KV("life", 0) * SecondsPerDay)
            : it.expire;
        tipsPane!.itemExpiry?.SetValue(TimeUtils.GetExpiryText(expire), true);
    }

    protected void FillLimitTotal()
    {
        var it = data!;
        if ((it.isTypeEdition || it.isTypeProduceBill) && it.limit >= 1)
            tipsPane!.itemLimitTotal?.SetValue(string.Format(_lc.numPieces.Lc(), it.limit) + " <size=65%><#AAA>" + it.limitCode + "</color></size>", true);
    }

    protected void FillBillGenerated()
    {
        var it = data!;
        if (it.isTypeEdition)
            tipsPane!.itemBillGenerated?.SetValue(string.Format(_lc.numPieces.Lc(), it.billGenerated), true);
    }

    protected void __ShowDesignerProfile()
    {
        // Stop clears the item, so a click that arrives afterwards does nothing.
        if (data is not { } it)
            return;
        Social.CsPlayerProfile.Show(it.makerId, it.makerName);
    }

    /// <summary>
    /// Two parts get a tag only if both are skin head or body, otherwise none. Any other number of
    /// parts is named by the first one, with the general dress text for a part not listed.
    /// </summary>
    private string _PartTag(ItemData it)
    {
        var parts = it.parts;
        if (parts.Length == 0)
            return "";
        if (parts.Length == 2)
        {
            return parts.All(p => p is DressPart.SkinHead or DressPart.SkinBody) ? _lc.partSkinBodyHead.Lc() : "";
        }
        return (parts[0] switch
        {
            DressPart.SkinHead => _lc.partSkinHead,
            DressPart.SkinEye => _lc.partEyes,
            DressPart.SkinBody => _lc.partSkinBody,
            DressPart.UnderWear => _lc.partUnderwear,
            _ => _lc.dress,
        }).Lc();
    }

    private string _Capacity(ItemData it)
    {
        var count = it.count < 0 ? "*" : it.count.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0} : {1}/{2}", _lc.capacity.Lc(), count, it.cap);
    }

    /// <summary>
    /// Extracted wins over sealed when both hold; neither gives no tag.
    /// </summary>
    private string _SealTag(ItemData it) =>
        it.isSealExtracted ? _lc.extracted.Lc() : it.isSealedOrExpired ? _lc.sealed0.Lc() : "";

    private string _KindTag(ItemData it) =>
        it.isGold ? _lc.gold.Lc() : it.isManna ? _lc.manna.Lc() : it.isPlugin ? _lc.plugin.Lc() : it.isConsumable ? _lc.consumable.Lc()
        : it.isRedeemable ? LocalizationUtils.Inventory("redeemable") : "";
}
