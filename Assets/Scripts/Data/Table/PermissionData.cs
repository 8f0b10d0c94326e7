/*
 * Holds the limits, flags and reward golds of one permission row and sums several rows into a
 * player's total. PermissionTable builds one value per row, copies a slot to start a total and
 * calls Add on the copy. Because the type is a struct, that copy leaves the table's slot
 * unchanged; as a class, each total would alter the slot it started from.
 */
using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>
/// One permission row. Rows combine by <see cref="Add"/>: numbers add up, flags OR, and the first row keeps its
/// <see cref="type"/> and <see cref="typeValue"/>.
/// </summary>
public struct PermissionData
{
    public int equipLimit;
    public int landLimit;
    public int friendLimit;
    public int privateMessageLimit;
    public int buildTemplateLimit;
    public int buildTextureCollectLimit;
    public bool diyProTools;
    public int asBuilderLimit;
    public bool exportBuildTemplate;
    public bool uploadBuildTexture;
    public int uploadBuildTextureLimit;
    public int goldRewardPerWeek;
    public int goldRewardPerDays0;
    public int goldRewardPerDays1;
    public int goldRewardPerDays2;
    /// <summary>
    /// Readonly, so Add cannot change it; PermissionTable.GetPermissionData finds a slot by this
    /// and typeValue.
    /// </summary>
    public readonly int type;
    public readonly int typeValue;

    public PermissionData(in SerializableObject row)
    {
        equipLimit = row.GetInt32KV("equipLimit", 0);
        landLimit = row.GetInt32KV("landLimit", 0);
        friendLimit = row.GetInt32KV("friendLimit", 0);
        privateMessageLimit = row.GetInt32KV("privateMessageLimit", 0);
        buildTemplateLimit = row.GetInt32KV("buildTemplateLimit", 0);
        buildTextureCollectLimit = row.GetInt32KV("buildTextureCollectLimit", 0);
        diyProTools = row.GetBoolKV("diyProTools", false);
        asBuilderLimit = row.GetInt32KV("asBuilderLimit", 0);
        exportBuildTemplate = row.GetBoolKV("exportBuildTemplate", false);
        uploadBuildTexture = row.GetBoolKV("uploadBuildTexture", false);
        uploadBuildTextureLimit = row.GetInt32KV("uploadBuildTextureLimit", 0);
        type = row.GetInt32KV("type", 0);
        typeValue = row.GetInt32KV("typeValue", 0);
        // The daily golds of a week: five weekdays at day 0, then the two weekend days.
        var golds = row.Get("dailyRewardGolds");
        // Anything but an array of exactly three entries counts as three zeros, which keeps the
        // indexes below in range.
        var d = golds.type == SerializableObject.Type.Array && golds.size == 3 ? golds.GetInt32s() : new int[3];
        goldRewardPerDays0 = d[0];
        goldRewardPerDays1 = d[1];
        goldRewardPerDays2 = d[2];
        // Golds of 10, 20 and 30 give 5 * 10 + 20 + 30 = 100 for the week.
        goldRewardPerWeek = 5 * d[0] + d[1] + d[2];
    }

    /// <summary>
    /// A new limit or flag has to be combined here too, or totals keep only the first row's value.
    /// The weekly gold can simply be added: 10, 20, 30 (100) plus 1, 2, 3 (10) gives 11, 22, 33,
    /// and 55 + 22 + 33 is again 110.
    /// </summary>
    public void Add(in PermissionData data)
    {
        equipLimit += data.equipLimit;
        landLimit += data.landLimit;
        friendLimit += data.friendLimit;
        privateMessageLimit += data.privateMessageLimit;
        buildTemplateLimit += data.buildTemplateLimit;
        buildTextureCollectLimit += data.buildTextureCollectLimit;
        diyProTools |= data.diyProTools;
        asBuilderLimit += data.asBuilderLimit;
        exportBuildTemplate |= data.exportBuildTemplate;
        uploadBuildTexture |= data.uploadBuildTexture;
        uploadBuildTextureLimit += data.uploadBuildTextureLimit;
        goldRewardPerWeek += data.goldRewardPerWeek;
        goldRewardPerDays0 += data.goldRewardPerDays0;
        goldRewardPerDays1 += data.goldRewardPerDays1;
        goldRewardPerDays2 += data.goldRewardPerDays2;
    }
}
