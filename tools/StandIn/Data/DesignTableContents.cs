/*
 * Builds the fixed contents of eight named tables in memory, with no file or network input. All
 * pairs each table's name with its rows, and the constructor of DesignTableService walks those
 * pairs, storing and hashing each one. The rows come from four small helpers at the end: _Row
 * makes a keyed record, _Item does the same and adds an icon, _Ints makes a list of numbers and
 * _Rows gathers records or lists. Public constants and arrays hold figures that also go into the
 * rows, so code that pays or charges by them can agree with what the tables tell a client.
 */
using Quimbel.ShareLib;
using Tovrel.StandIn.Game;

namespace Tovrel.StandIn.Data;

/// <summary>The stand-in's design tables: a small but complete world of items, lands, levels, settings and texts.</summary>
public static class DesignTableContents
{
    /// <summary>
    /// An iterator, so a table is built only when the caller's loop reaches it, and a second
    /// enumeration builds new objects. The name is the key that SetTable stores under, compared by
    /// ordinal, so its case counts, and repeating a name here would replace the earlier table
    /// instead of adding to it.
    /// </summary>
    public static IEnumerable<(string name, SerializableObject rows)> All()
    {
        yield return ("item", Items());
        yield return ("land", Lands());
        yield return ("exp", Exp());
        yield return ("sys_tags", SysTags());
        yield return ("config", Configs());
        yield return ("permission", Permissions());
        yield return ("emote", Emotes());
        yield return ("language", Language());
    }

    /// <summary>Every item template, each with the icon rendered from its own dress or model.</summary>
    public static SerializableObject Items() => _Rows(
        _Item(("tpl", 1), ("name", "Bag"), ("cap", 40)),
        _Item(("tpl", 2), ("name", "Equipment"), ("cap", 12)),
        _Item(("tpl", 3), ("name", "Shop"), ("cap", 30)),
        _Item(("tpl", 4), ("name", "Storage"), ("cap", 60)),
        _Item(("tpl", 32), ("name", "Stage Plugin"), ("desc", "A stage to install in a land you own."), ("useType", 1), ("renews", _Rows(_Ints(30, 500, 400)))),
        _Item(("tpl", FacePotion), ("name", "Face Potion"), ("desc", "One drink reshapes your face."), ("maxStack", 99), ("useType", 2)),
        _Item(("tpl", 100), ("name", "Gold"), ("desc", "Coins for shops, land rent and designs."), ("maxStack", 999999)),
        _Item(("tpl", 101), ("name", "Manna"), ("desc", "Earned by playing; buys emotes and small goods."), ("maxStack", 999999)),
        _Item(("tpl", 200), ("name", "Edition"), ("desc", "A numbered series of a design."), ("diy", true)),
        _Item(("tpl", 201), ("name", "Produce Bill"), ("desc", "Makes copies of a design.")),
        _Item(("tpl", 202), ("name", "Dress Design"), ("desc", "A dress to paint in the designer."), ("diy", true), ("genderMask", 3)),
        _Item(("tpl", 300), ("name", "Land Card"), ("desc", "A plot of land of your own once it is activated."), ("bind", false)),
        _Item(("tpl", 500), ("name", "Model Product"), ("desc", "A model to place in a land.")),
        _Item(("tpl", 501), ("name", "Model Paper"), ("desc", "A blueprint of a build, to place in a land.")),
        _Item(("tpl", 1001), ("name", "Plain Shirt"), ("genderMask", 3), ("parts", _Ints(2)), ("meshes", _Ints(5001)),
            ("texs", _Ints(7001)), ("desc", "A white cotton shirt.")),
        _Item(("tpl", 1002), ("name", "Blue Eyes"), ("desc", "Eyes of a clear summer blue."), ("genderMask", 1), ("parts", _Ints(4)), ("texs", _Ints(7002))),
        _Item(("tpl", 1003), ("name", "Gift Box"), ("desc", "Put gifts inside and seal it with a greeting."), ("cap", 8), ("sealable", true)),
        _Item(("tpl", 1004), ("name", "Wooden Box"), ("desc", "Keeps eight things together."), ("cap", 8)),
        _Item(("tpl", 1005), ("name", "Lantern Plugin"), ("desc", "Lanterns to install in a land you own."), ("useType", 1), ("renews", _Rows(_Ints(7, 100, 100), _Ints(30, 400, 300)))),
        _Item(("tpl", 1006), ("name", "VIP Ticket"), ("desc", "Redeem it for days of VIP."), ("useType", 3)),
        _Good(HatGood, "Straw Hat", "A wide brim against the sun."),
        _Good(CoatGood, "Rain Coat", "A yellow coat with a hood."),
        _Good(ShoeGood, "Walking Shoes", "Soft leather for long roads."),
        _Good(BagGood, "Shoulder Bag", "Canvas with a leather strap."),
        _Good(RingGood, "Silver Ring", "A plain band with one stone."));

    /// <summary>
    /// The templates of the shops' goods, one per kind, each with an icon of its own: dresses for both genders whose
    /// meshes, like the plain shirt's, the resource service does not serve (their icons are of models).
    /// </summary>
    public const int HatGood = 1011, CoatGood = 1012, ShoeGood = 1013, BagGood = 1014, RingGood = 1015;

    /// <summary>
    /// A row holds only the keys that apply to it: the two plots leave out "type", and only the
    /// cottage plot has "path" and "renews". A reader therefore needs a default for an absent key.
    /// Template 1002 is the same number as FirstLand.Id, so the two must change together.
    /// </summary>
    public static SerializableObject Lands() => _Rows(
        _Row(("tpl", 1), ("name", "Cottage Plot"), ("res", "Plot8"), ("volume", 1), ("complexLimit", 20000), ("funcLimit", 20),
            ("texLimit", 64), ("dwellerLimit", 4), ("builderLimit", 2), ("path", "land/builds/plot8"),
            ("renews", _Rows(_Ints(30, 300, 240), _Ints(90, 900, 600)))),
        _Row(("tpl", 2), ("name", "Villa Plot"), ("res", "Plot16"), ("volume", 2), ("complexLimit", 60000), ("funcLimit", 60),
            ("texLimit", 128), ("dwellerLimit", 8), ("builderLimit", 4), ("playerLimit", 60)),
        _Row(("tpl", 1001), ("type", 1), ("name", "Harbour Square"), ("res", "Harbour"), ("volume", 3), ("playerLimit", 100), ("hostLimit", 5),
            ("skybox", _Row(("id", 2), ("attrib", _Row(("exposure", 1.2f)))))),
        _Row(("tpl", 1002), ("type", 1), ("name", "Pine Hill"), ("res", "PineHill"), ("volume", 3), ("playerLimit", 100)));

    /// <summary>
    /// The figure grows with the square of the level: level 1 gives 100, level 2 gives 400 and
    /// level 30 gives 90000. The 100L makes the whole product a long.
    /// </summary>
    public static SerializableObject Exp()
    {
        var rows = new SerializableObject();
        // Levels start at 1 and end at 30, both included, so a lookup of level 0 or 31 finds no
        // row.
        for (var level = 1; level <= 30; level++)
            rows.Append(_Row(("tpl", level), ("exp", 100L * level * level)));
        return rows;
    }

    /// <summary>
    /// The numbers 1 to 3 are also the endings of the keys in Language, so renumbering a tag here
    /// would pair it with another tag's text there.
    /// </summary>
    public static SerializableObject SysTags() => _Rows(
        _Row(("tpl", 1), ("text", "wood")),
        _Row(("tpl", 2), ("text", "stone")),
        _Row(("tpl", 3), ("text", "metal")));

    /// <summary>The manna of each check-in day of a series.</summary>
    public static readonly int[] CheckInManna = [10, 10, 20, 20, 30, 30, 50];

    /// <summary>The online minutes each stage of the day needs, and the manna of every stage but the last.</summary>
    public static readonly int[] OnlineMinutes = [10, 30, 60, 90, 120];

    /// <summary>
    /// One entry shorter than OnlineMinutes and matched to it by index: the 60 minute stage is
    /// index 2 and pays 20. Index 4, at 120 minutes, has no entry here because OnlineGift covers
    /// it, so code that loops over the minutes must not index this array at the last stage.
    /// </summary>
    public static readonly int[] OnlineManna = [5, 10, 20, 30];

    /// <summary>The gift of the day's last online stage, the one its tile names: gold and a face potion.</summary>
    public const int OnlineLastStageGold = 50;

    /// <summary>
    /// Used both for the item's row in Items and for the gift in OnlineGift, so the gift names a
    /// template that the item table has.
    /// </summary>
    public const int FacePotion = 41;

    /// <summary>
    /// Built anew on each call, from 50 gold and one face potion.
    /// </summary>
    public static SerializableObject OnlineGift() => RewardPayout.Gains(OnlineLastStageGold, 0, RewardPayout.Item(FacePotion, 1));

    /// <summary>The VIP badge's daily gold: Monday to Friday, Saturday, Sunday.</summary>
    public static readonly int[] VipDailyGolds = [20, 40, 60];

    /// <summary>
    /// DayOfWeek counts from Sunday as 0 to Saturday as 6, so the day can't index the array
    /// directly. Wednesday takes index 0 and gives 20, Saturday index 1 and 40, Sunday index 2 and
    /// 60. The caller chooses the day, and with it the time zone.
    /// </summary>
    public static int VipGoldOn(DayOfWeek day) => VipDailyGolds[day == DayOfWeek.Sunday ? 2 : day == DayOfWeek.Saturday ? 1 : 0];

    /// <summary>The servers' local time zone, hours east of UTC.</summary>
    public const int TimeZoneHours = 8;

    /// <summary>The gold an export of a build template costs.</summary>
    public const int TemplateExportGold = 50;

    /// <summary>
    /// The type of "value" depends on the key: a whole number, a fraction, a list or a text.
    /// Entries that name a constant or array follow it when it changes; the others are set only in
    /// this table.
    /// </summary>
    public static SerializableObject Configs() => _Rows(
        _Row(("key", "TimeZoneOffset"), ("value", TimeZoneHours)),
        _Row(("key", "GoldRecycleFactor"), ("value", 0.25f)),
        _Row(("key", "MannaRecycleFactor"), ("value", 0.2f)),
        _Row(("key", "CheckInManna"), ("value", _Ints(CheckInManna))),
        _Row(("key", "OnlineMinutes"), ("value", _Ints(OnlineMinutes))),
        _Row(("key", "OnlineManna"), ("value", _Ints(OnlineManna))),
        _Row(("key", "WarehousePrices"), ("value", _Ints(100, 200, 400))),
        _Row(("key", "PerformMinutes"), ("value", _Ints(1, 30))),
        _Row(("key", "LandNumberRefreshPrice"), ("value", 100)),
        _Row(("key", "GoldOfUnitTemplateExport"), ("value", TemplateExportGold)),
        _Row(("key", "SupportEmail"), ("value", "support@127.0.0.1")));

    /// <summary>
    /// Row 3 takes its daily golds from VipDailyGolds, the array VipGoldOn reads, so the advertised
    /// and computed amounts stay equal. As with the lands, a limit that a row doesn't set is
    /// absent, not zero.
    /// </summary>
    public static SerializableObject Permissions() => _Rows(
        _Row(("tpl", 0), ("type", 0), ("typeValue", 0)),
        _Row(("tpl", 1), ("equipLimit", 12), ("landLimit", 1), ("friendLimit", 100), ("privateMessageLimit", 50),
            ("buildTemplateLimit", 10), ("buildTextureCollectLimit", 50), ("asBuilderLimit", 2),
            ("dailyRewardGolds", _Ints(10, 20, 30))),
        _Row(("tpl", 2), ("landLimit", 1), ("friendLimit", 50), ("buildTemplateLimit", 10), ("uploadBuildTexture", true),
            ("uploadBuildTextureLimit", 20), ("type", 0), ("typeValue", 10)),
        _Row(("tpl", 3), ("type", 1), ("typeValue", 1), ("friendLimit", 100), ("diyProTools", true), ("dailyRewardGolds", _Ints(VipDailyGolds))),
        _Row(("tpl", 4), ("type", 2), ("typeValue", 1), ("diyProTools", true)),
        _Row(("tpl", 5), ("type", 3), ("typeValue", 1), ("exportBuildTemplate", true), ("buildTemplateLimit", 40)));

    /// <summary>
    /// "manna" and "vip" appear only on the emotes that have them; Smile, for one, carries neither.
    /// </summary>
    public static SerializableObject Emotes() => _Rows(
        _Row(("tpl", 1), ("type", 0), ("name", "Smile"), ("res", "smile")),
        _Row(("tpl", 2), ("type", 0), ("name", "Wink"), ("res", "wink"), ("manna", 20), ("mirror", true)),
        _Row(("tpl", 3), ("type", 0), ("name", "Laugh"), ("res", "laugh")),
        _Row(("tpl", 4), ("type", 0), ("name", "Cry"), ("res", "cry"), ("manna", 10)),
        _Row(("tpl", 5), ("type", 0), ("name", "Angry"), ("res", "angry"), ("vip", true)),
        _Row(("tpl", 11), ("type", 1), ("group", 1), ("name", "Sit"), ("res", "sit")),
        _Row(("tpl", 12), ("type", 1), ("group", 1), ("name", "Dance"), ("res", "Dance"), ("vip", true)),
        _Row(("tpl", 13), ("type", 1), ("group", 1), ("name", "Wave"), ("res", "Wave"), ("manna", 30)),
        _Row(("tpl", 21), ("type", 1), ("group", 0), ("name", "Hug"), ("res", "hug")));

    /// <summary>
    /// A key is made of "data", the table, the column and the row's "tpl": "data.sys_tags.text.2"
    /// belongs to the tag whose text is "stone". A row lists just the languages it has, so tag 3
    /// has "en" and no "zh".
    /// </summary>
    public static SerializableObject Language() => _Rows(
        _Row(("key", "data.sys_tags.text.1"), ("en", "Wood"), ("zh", "木")),
        _Row(("key", "data.sys_tags.text.2"), ("en", "Stone"), ("zh", "石")),
        _Row(("key", "data.sys_tags.text.3"), ("en", "Metal")));

    /// <summary>
    /// Serves for whole tables and also for lists inside a row, such as "renews", whose members are
    /// lists of numbers themselves.
    /// </summary>
    private static SerializableObject _Rows(params SerializableObject[] rows)
    {
        var list = new SerializableObject();
        list.Append(rows);
        return list;
    }

    /// <summary>
    /// The mesh id is derived from the template, so each good gets its own: 1011 gives 5011 and
    /// 1015 gives 5015. The plain shirt, 1001 with mesh 5001, fits the same rule, so a new good's
    /// number must not repeat one in use.
    /// </summary>
    private static SerializableObject _Good(int template, string name, string desc) =>
        _Item(("tpl", template), ("name", name), ("genderMask", 3), ("parts", _Ints(2)), ("meshes", _Ints(4000 + template)), ("desc", desc));

    // A template's row with its icon, when one is carried.
    private static SerializableObject _Item(params (string key, SerializableObject value)[] members)
    {
        // The template number is read back from the finished row, so the members must include
        // "tpl"; without it the icon would be looked up for 0.
        var row = _Row(members);
        // The pattern names the result and tests it in one step. A result of zero or less adds no
        // "icon" key at all.
        if (ItemIcons.IconOf(row.GetInt32KV("tpl", 0)) is var icon and > 0)
            row.Add("icon", icon);
        return row;
    }

    /// <summary>
    /// Plain numbers, texts, flags and nested rows can be written as values because each converts
    /// implicitly to SerializableObject.
    /// </summary>
    private static SerializableObject _Row(params (string key, SerializableObject value)[] members)
    {
        var row = new SerializableObject();
        foreach (var (key, value) in members)
            row.Add(key, value);
        return row;
    }

    /// <summary>
    /// An existing array such as VipDailyGolds is passed as it is, and its numbers are then added
    /// one by one, so the list doesn't share storage with the array.
    /// </summary>
    private static SerializableObject _Ints(params int[] values)
    {
        var list = new SerializableObject();
        foreach (var v in values)
            list.Append(v);
        return list;
    }
}
