/*
 * Turns string keys, counts and message numbers into text in the selected language. Static methods
 * pass a key straight to a fixed table and need no instance, while the entry fields belong to the
 * single instance reached through Ins. Callers of the time interface land in two groups: durations
 * are formatted on each call, and ages go through _Ago, which keeps finished texts in a
 * dictionary. That dictionary is the only state that changes after construction; it is tied to one
 * database and locale, and is emptied when either differs from the last call.
 */
using Engine.Localization;
using Tovrel.WireProtocol;

namespace Quimbel.ShareLib;

/// <summary>
/// The game's way into the string tables: lookups by key in ten named tables, and one shared instance with
/// ready-made references to frequent entries that also supplies the localised time texts. References hold
/// no text, so a language change shows at the next read.
/// </summary>
public sealed class LocalizationUtils : Singleton<LocalizationUtils>, ITimeLocalizationUtils
{
    /// <summary>
    /// The tables must be set before an instance exists, because the instance fields below call
    /// Entry on them. Static initialisers run in textual order, so a static field that builds an
    /// instance would have to stand after these ten.
    /// </summary>
    public static readonly TableReference COMMON_TABLE = new("Common");
    public static readonly TableReference INVENTORY_TABLE = new("Inventory");
    public static readonly TableReference SETTING_TABLE = new("Setting");
    public static readonly TableReference PLAYER_TABLE = new("Player");
    public static readonly TableReference LAND_TABLE = new("Land");
    public static readonly TableReference PINCH_TABLE = new("Pinch");
    public static readonly TableReference BUILDER_TABLE = new("Builder");
    /// <summary>
    /// The table's name differs from the field's here and in the next line: lookups go by the
    /// quoted text, so renaming a field is harmless while changing the text points at another
    /// table.
    /// </summary>
    public static readonly TableReference DESIGNER_TABLE = new("FashionDesigner");
    public static readonly TableReference REWARDS_TABLE = new("OnlineRewards");
    public static readonly TableReference AGREEMENTS_TABLE = new("Agreements");

    /// <summary>
    /// Finished age texts without wrapping, keyed by entry and count: 3 days and 3 hours are two
    /// items, since their entries differ. Read and written only in _Ago, under a lock on this
    /// dictionary.
    /// </summary>
    private readonly Dictionary<(LocalizedString, int), string> _agoTexts = [];
    /// <summary>
    /// Together with _agoLocale, tells which database and locale the stored texts were made for.
    /// Null until the first unwrapped age is asked for; both change in the same locked step that
    /// empties the dictionary.
    /// </summary>
    private LocalizationDatabase? _agoDatabase;
    private string? _agoLocale;

    /// <summary>
    /// Keys are literal, punctuation included: the dots here and the question mark in
    /// askTransferScene's key are part of what is looked up.
    /// </summary>
    public readonly LocalizedString loading = COMMON_TABLE.Entry("loading...");
    public readonly LocalizedString numYears = COMMON_TABLE.Entry("numYears");
    public readonly LocalizedString numMonths = COMMON_TABLE.Entry("numMonths");
    public readonly LocalizedString numWeeks = COMMON_TABLE.Entry("numWeeks");
    public readonly LocalizedString numDays = COMMON_TABLE.Entry("numDays");
    public readonly LocalizedString numDaysShort = COMMON_TABLE.Entry("numDaysShort");
    public readonly LocalizedString numHours = COMMON_TABLE.Entry("numHours");
    public readonly LocalizedString numMinutes = COMMON_TABLE.Entry("numMinutes");
    public readonly LocalizedString numSeconds = COMMON_TABLE.Entry("numSeconds");
    /// <summary>
    /// The entries from here to numSecondsAgo also serve as the first half of the key in _agoTexts,
    /// so each unit keeps its own set of counts.
    /// </summary>
    public readonly LocalizedString numYearsAgo = COMMON_TABLE.Entry("numYearsAgo");
    public readonly LocalizedString numMonthsAgo = COMMON_TABLE.Entry("numMonthsAgo");
    public readonly LocalizedString numWeeksAgo = COMMON_TABLE.Entry("numWeeksAgo");
    public readonly LocalizedString numDaysAgo = COMMON_TABLE.Entry("numDaysAgo");
    public readonly LocalizedString numHoursAgo = COMMON_TABLE.Entry("numHoursAgo");
    public readonly LocalizedString numMinutesAgo = COMMON_TABLE.Entry("numMinutesAgo");
    public readonly LocalizedString numSecondsAgo = COMMON_TABLE.Entry("numSecondsAgo");
    public readonly LocalizedString permanent = COMMON_TABLE.Entry("permanent");
    public readonly LocalizedString permanentShort = COMMON_TABLE.Entry("permanentShort");
    public readonly LocalizedString expired = COMMON_TABLE.Entry("expired");
    public readonly LocalizedString recent = COMMON_TABLE.Entry("recent");
    public readonly LocalizedString askTransferScene = COMMON_TABLE.Entry("askTransferScene?");
    public readonly LocalizedString congrats = COMMON_TABLE.Entry("congrats");

    public readonly LocalizedString storage = INVENTORY_TABLE.Entry("storage");
    public readonly LocalizedString equip = INVENTORY_TABLE.Entry("equip");
    public readonly LocalizedString extractAll = INVENTORY_TABLE.Entry("extractAll");
    public readonly LocalizedString seal = INVENTORY_TABLE.Entry("seal");
    public readonly LocalizedString autoSealWarning = INVENTORY_TABLE.Entry("autoSealWarning");
    public readonly LocalizedString dressProto = INVENTORY_TABLE.Entry("dressProto");
    public readonly LocalizedString dress = INVENTORY_TABLE.Entry("dress");
    public readonly LocalizedString landCard = INVENTORY_TABLE.Entry("landCard");
    public readonly LocalizedString sn = INVENTORY_TABLE.Entry("sn");
    public readonly LocalizedString scenePlugin = INVENTORY_TABLE.Entry("scenePlugin");
    public readonly LocalizedString dressBill = INVENTORY_TABLE.Entry("dressBill");
    public readonly LocalizedString infinite = INVENTORY_TABLE.Entry("infinite");
    public readonly LocalizedString quantity = INVENTORY_TABLE.Entry("quantity");
    public readonly LocalizedString quantityAbbr = INVENTORY_TABLE.Entry("quantityAbbr");
    public readonly LocalizedString buildPaper = INVENTORY_TABLE.Entry("buildPaper");
    /// <summary>
    /// The field can't be named after its key without escaping, because "sealed" is a C# keyword;
    /// the key itself has no digit.
    /// </summary>
    public readonly LocalizedString sealed0 = INVENTORY_TABLE.Entry("sealed");
    public readonly LocalizedString extracted = INVENTORY_TABLE.Entry("extracted");
    public readonly LocalizedString container = INVENTORY_TABLE.Entry("container");
    public readonly LocalizedString capacity = INVENTORY_TABLE.Entry("capacity");
    public readonly LocalizedString other = INVENTORY_TABLE.Entry("other");
    public readonly LocalizedString nonTradable = INVENTORY_TABLE.Entry("nonTradable");
    /// <summary>
    /// Unlike sealed0, the digit here is part of the key as well.
    /// </summary>
    public readonly LocalizedString gender0 = INVENTORY_TABLE.Entry("gender0");
    public readonly LocalizedString generic = INVENTORY_TABLE.Entry("generic");
    public readonly LocalizedString female = INVENTORY_TABLE.Entry("female");
    public readonly LocalizedString male = INVENTORY_TABLE.Entry("male");
    public readonly LocalizedString unUsable = INVENTORY_TABLE.Entry("unUsable");
    public readonly LocalizedString numPieces = INVENTORY_TABLE.Entry("numPieces");
    public readonly LocalizedString frozen = INVENTORY_TABLE.Entry("frozen");
    public readonly LocalizedString pendingActivation = INVENTORY_TABLE.Entry("pendingActivation");
    public readonly LocalizedString bound = INVENTORY_TABLE.Entry("bound");
    public readonly LocalizedString notBound = INVENTORY_TABLE.Entry("notBound");
    public readonly LocalizedString editable = INVENTORY_TABLE.Entry("editable");
    public readonly LocalizedString nonEditable = INVENTORY_TABLE.Entry("nonEditable");
    public readonly LocalizedString distributable = INVENTORY_TABLE.Entry("distributable");
    public readonly LocalizedString nonDistributable = INVENTORY_TABLE.Entry("nonDistributable");
    public readonly LocalizedString gold = INVENTORY_TABLE.Entry("gold");
    public readonly LocalizedString manna = INVENTORY_TABLE.Entry("manna");
    public readonly LocalizedString consumable = INVENTORY_TABLE.Entry("consumable");
    public readonly LocalizedString plugin = INVENTORY_TABLE.Entry("plugin");
    public readonly LocalizedString partSkinBodyHead = INVENTORY_TABLE.Entry("partSkinBodyHead");
    public readonly LocalizedString partSkinBody = INVENTORY_TABLE.Entry("partSkinBody");
    public readonly LocalizedString partSkinHead = INVENTORY_TABLE.Entry("partSkinHead");
    public readonly LocalizedString partEyes = INVENTORY_TABLE.Entry("partEyes");
    public readonly LocalizedString partUnderwear = INVENTORY_TABLE.Entry("partUnderwear");
    public readonly LocalizedString equipTipNonEquipment = INVENTORY_TABLE.Entry("equipTipNonEquipment");
    public readonly LocalizedString equipTipGenderMismatch = INVENTORY_TABLE.Entry("equipTipGenderMismatch");

    /// <summary>
    /// Private, so other code can't make a second instance with new and must go through Ins. The
    /// entry fields are already filled when this empty body runs.
    /// </summary>
    private LocalizationUtils()
    {
    }

    /// <summary>
    /// Reads through the shared instance, unlike the key lookups below, which use only the static
    /// tables.
    /// </summary>
    public static string congratsLc => Ins.congrats.GetLocalizedString();

    public static string Common(string key) => COMMON_TABLE.GetLocalizedString(key);

    /// <summary>
    /// The arguments are handed on for the entry's text to place. A call with a key alone binds to
    /// the overload above, and an object array passed as the only argument is spread into separate
    /// arguments instead of counting as one. The same holds for the other tables' pairs.
    /// </summary>
    public static string Common(string key, params object?[] args) => COMMON_TABLE.GetLocalizedString(key, args);

    public static string Inventory(string key) => INVENTORY_TABLE.GetLocalizedString(key);

    public static string Inventory(string key, params object?[] args) => INVENTORY_TABLE.GetLocalizedString(key, args);

    public static string Setting(string key) => SETTING_TABLE.GetLocalizedString(key);

    public static string Setting(string key, params object?[] args) => SETTING_TABLE.GetLocalizedString(key, args);

    public static string Player(string key) => PLAYER_TABLE.GetLocalizedString(key);

    public static string Player(string key, params object?[] args) => PLAYER_TABLE.GetLocalizedString(key, args);

    public static string Land(string key) => LAND_TABLE.GetLocalizedString(key);

    public static string Land(string key, params object?[] args) => LAND_TABLE.GetLocalizedString(key, args);

    public static string Pinch(string key) => PINCH_TABLE.GetLocalizedString(key);

    public static string Pinch(string key, params object?[] args) => PINCH_TABLE.GetLocalizedString(key, args);

    public static string Builder(string key) => BUILDER_TABLE.GetLocalizedString(key);

    /// <summary>The words a command's or a notice's number carries (<see cref="MessageKeys"/>).</summary>
    public static string Message<T>(T number) where T : struct, Enum
    {
        // The mapping supplies both table and key, so the enum type alone doesn't fix the table.
        // The constraint admits any enum at compile time; whether a number has words is for
        // MessageKeys to settle.
        var key = MessageKeys.Of(number);
        // The reference is built from the mapped table name on each call, so a message isn't
        // limited to the ten tables held in fields.
        return new TableReference(key.Table).GetLocalizedString(key.Key);
    }

    public static string Builder(string key, params object?[] args) => BUILDER_TABLE.GetLocalizedString(key, args);

    public static string Designer(string key) => DESIGNER_TABLE.GetLocalizedString(key);

    public static string Designer(string key, params object?[] args) => DESIGNER_TABLE.GetLocalizedString(key, args);

    public static string Rewards(string key) => REWARDS_TABLE.GetLocalizedString(key);

    public static string Rewards(string key, params object?[] args) => REWARDS_TABLE.GetLocalizedString(key, args);

    /// <summary>
    /// Offers only the plain lookup: entries of this table get no arguments through here.
    /// </summary>
    public static string Agreements(string key) => AGREEMENTS_TABLE.GetLocalizedString(key);

    /// <summary>
    /// The arguments go in the fixed order count, left wrap, right wrap, and translated entries
    /// depend on it. No plural is chosen here: 1 and 5 read the same entry, and zero or negative
    /// counts are passed on unchanged. The other duration methods work alike.
    /// </summary>
    public string NumYears(int n, string l = "", string r = "") => numYears.GetLocalizedString(n, l, r);

    public string NumMonths(int n, string l = "", string r = "") => numMonths.GetLocalizedString(n, l, r);

    public string NumWeeks(int n, string l = "", string r = "") => numWeeks.GetLocalizedString(n, l, r);

    public string NumDays(int n, string l = "", string r = "") => numDays.GetLocalizedString(n, l, r);

    public string NumDaysShort(int n, string l = "", string r = "") => numDaysShort.GetLocalizedString(n, l, r);

    public string NumHours(int n, string l = "", string r = "") => numHours.GetLocalizedString(n, l, r);

    public string NumMinutes(int n, string l = "", string r = "") => numMinutes.GetLocalizedString(n, l, r);

    public string NumSeconds(int n, string l = "", string r = "") => numSeconds.GetLocalizedString(n, l, r);

    /// <summary>
    /// Ages take the cached route; without wraps, a repeated count returns the stored string until
    /// the language changes.
    /// </summary>
    public string NumYearsAgo(int n, string l = "", string r = "") => _Ago(numYearsAgo, n, l, r);

    public string NumMonthsAgo(int n, string l = "", string r = "") => _Ago(numMonthsAgo, n, l, r);

    public string NumWeeksAgo(int n, string l = "", string r = "") => _Ago(numWeeksAgo, n, l, r);

    public string NumDaysAgo(int n, string l = "", string r = "") => _Ago(numDaysAgo, n, l, r);

    public string NumHoursAgo(int n, string l = "", string r = "") => _Ago(numHoursAgo, n, l, r);

    public string NumMinutesAgo(int n, string l = "", string r = "") => _Ago(numMinutesAgo, n, l, r);

    public string NumSecondsAgo(int n, string l = "", string r = "") => _Ago(numSecondsAgo, n, l, r);

    public string Permanent => permanent.GetLocalizedString();

    public string PermanentShort => permanentShort.GetLocalizedString();

    public string Expired => expired.GetLocalizedString();

    public string Recent => recent.GetLocalizedString();

    // Every row of a list shows an age; each (unit, count) is formatted once per language, so rows scrolling in
    // make no strings.
    private string _Ago(LocalizedString entry, int n, string l, string r)
    {
        // Wrapped texts bypass the cache because its key holds only entry and count. If they were
        // stored, a bold "3 days ago" would later be returned to a caller who asked for the plain
        // one. Both wraps must be non-null, as their lengths are read here.
        if (l.Length > 0 || r.Length > 0)
            return entry.GetLocalizedString(n, l, r);
        var database = LocalizationSettings.database;
        var locale = database.selectedLocale;
        // One lock covers the language check, the clearing, the lookup and the insertion, so no
        // thread can add to the dictionary while another empties or searches it.
        lock (_agoTexts)
        {
            // The database is compared by identity and the locale by its text, so replacing the
            // database drops the texts even if the locale stays the same. On the first call the
            // stored database is null, so this branch also does the initial set-up.
            if (!ReferenceEquals(database, _agoDatabase) || locale != _agoLocale)
            {
                // Must happen along with the new stamp below: stamping without clearing would pass
                // off the old language's texts as the new one's.
                _agoTexts.Clear();
                (_agoDatabase, _agoLocale) = (database, locale);
            }
            // On a miss the text is formatted while the arguments of Add are evaluated, so if
            // formatting throws, nothing is stored and the next call tries again. Both wraps are
            // empty at this point.
            if (!_agoTexts.TryGetValue((entry, n), out var text))
                _agoTexts.Add((entry, n), text = entry.GetLocalizedString(n, l, r));
            // Set on both paths: by the lookup on a hit, by the assignment inside Add on a miss.
            return text;
        }
    }
}
