/*
 * Joins a land's own record with the design row shared by its template. The constructor makes sure
 * the record is a map, converts the old skybox form and then looks up the row by tmpl;
 * UpdateProperties merges new keys and repeats the lookup. Names, state, expiry and skybox choices
 * come from the record, while limits, size and scene resource come from the row. The state flags
 * share one number, which SetState changes bit by bit.
 */
using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>
/// A land as two maps: the server's record <see cref="so"/> and the design row <see cref="cehua"/> of its template.
/// Every property is one read at call time; writers write into the record, which its holders share.
/// </summary>
public class SceneDataBase
{
    public const int OfficialTemplateFloor = 1000;
    public const string DefaultName = "Land Name";
    /// <summary>
    /// The state bits are powers of two so that they combine: a state of 10 is bound (2) and
    /// working (8).
    /// </summary>
    public const int BoundBit = 2;
    public const int FrozenBit = 4;
    public const int WorkingBit = 8;
    public const int ExpiredBit = 16;

    public SerializableObject so;
    public SerializableObject cehua;

    protected SceneDataBase()
    {
    }

    public SceneDataBase(SerializableObject record)
    {
        // Turned into a map before it is stored, so that so accepts writes; an empty record then
        // reads as defaults, with tmpl 0.
        if (record.type != SerializableObject.Type.Map)
            record.SetMap();
        so = record;
        _ConvertLegacySkybox();
        // Must follow the assignment of so, because tmpl is read from it.
        cehua = CehuaTable.LandTable.GetLand(tmpl);
    }

    public long id => so.GetInt64KV("id", 0);

    public int tmpl => so.GetInt32KV("tpl", 0);

    public long sn => so.GetInt64KV("no", 0);

    /// <summary>
    /// A name in the record wins, then the design row's, then DefaultName.
    /// </summary>
    public string name => so.TryGet("name", out var n) ? n.GetString() : cehua.GetStringKV("name", DefaultName)!;

    public string iconPath => so.GetStringKV("iconPath");

    public string res => cehua.GetStringKV("res");

    public string scenePath => "Scenes/Lands/" + res;

    public int state => so.GetInt32KV("state", 0);

    public int spec => cehua.GetInt32KV("volume", 0);

    /// <summary>
    /// A missing expiry reads as -1, which keeps it apart from a stored 0.
    /// </summary>
    public int expire { get => so.GetInt32KV("expire", -1); set => so.Add("expire", value); }

    public int onlineCount { get => so.GetInt32KV("online", 0); set => so.Add("online", value); }

    public int playerLimit => cehua.GetInt32KV("playerLimit", 40);

    public int maxComplexity => cehua.GetInt32KV("complexLimit", 0);

    public int maxFunctions => cehua.GetInt32KV("funcLimit", 0);

    public int maxTextures => cehua.GetInt32KV("texLimit", 0);

    public int GetComplexity() => so.GetInt32KV("complexity", 0);

    /// <summary>
    /// The bound itself is excluded: template 1000 is not official, 1001 is.
    /// </summary>
    public bool isOfficialPublic => tmpl > OfficialTemplateFloor;

    public bool isBind { get => (state & BoundBit) != 0; set => SetState(BoundBit, value); }

    public bool isFreeze { get => (state & FrozenBit) != 0; set => SetState(FrozenBit, value); }

    public bool isWorking { get => (state & WorkingBit) != 0; set => SetState(WorkingBit, value); }

    public bool isExpired { get => (state & ExpiredBit) != 0; set => SetState(ExpiredBit, value); }

    /// <summary>
    /// Every spec but 2 and 3 measures 8, including 0 and 1, which only specText tells apart.
    /// </summary>
    public float specLength => spec switch
    {
        2 => 16,
        3 => 32,
        _ => 8,
    };

    public string specText => spec switch
    {
        0 => "F-8m³",
        1 => "8m³",
        2 => "16m³",
        3 => "32m³",
        _ => "NA",
    };

    /// <summary>Later states win: an expired, frozen, bound land reads as expired.</summary>
    public string stateText
    {
        get
        {
            // WorkingBit is not looked at, so a state of 8 alone still reads as unbound.
            var key = "unbound";
            if (isBind)
                key = "bound";
            if (isFreeze)
                key = "frozen";
            if (isExpired)
                key = "expired";
            return LocalizationUtils.Land(key);
        }
    }

    public string expireText => TimeUtils.GetExpiryText(expire);

    public string expireTextShort => TimeUtils.GetExpiryTextShort(expire);

    public void SetName(string name) => so.Add("name", name);

    public void SetIconPath(string path) => so.Add("iconPath", path);

    /// <summary>
    /// Changes only the given bit: state 6 with FrozenBit (4) off becomes 2, and setting a bit that
    /// is already on changes nothing.
    /// </summary>
    public void SetState(int bit, bool on) => so.Add("state", on ? state | bit : state & ~bit);

    public bool TryGetSelectedSkyboxId(out int id)
    {
        // The id is 0 when none is stored, so callers need the returned flag to tell a chosen 0
        // from no choice.
        id = so.GetInt32KV("selSkybox", 0);
        return so.Has("selSkybox");
    }

    public void SetSelectedSkyboxId(int id) => so.Add("selSkybox", id);

    public bool TryGetSkyboxAttrib(int id, out SerializableObject attrib)
    {
        // Assigned first because the second lookup is skipped when the record has no
        // "skyboxAttribs".
        attrib = SerializableObject.Invalid;
        return so.TryGet("skyboxAttribs", out var attribs) && attribs.TryGet(id, out attrib);
    }

    public void SetSkyboxAttrib(int id, SerializableObject attrib)
    {
        if (!so.TryGet("skyboxAttribs", out var attribs))
        {
            // The new map is made before it is added, and the entry goes in after; this relies on
            // so and attribs sharing one map.
            attribs.SetMap();
            so.Add("skyboxAttribs", attribs);
        }
        attribs.Add(id, attrib);
    }

    /// <summary>
    /// Replaces the attributes of all skyboxes at once, and anything but a map becomes an empty
    /// one; SetSkyboxAttrib changes a single entry.
    /// </summary>
    public void ResetSkyboxAttribs(SerializableObject attribs)
    {
        if (attribs.type != SerializableObject.Type.Map)
            attribs.SetMap();
        so.Add("skyboxAttribs", attribs);
    }

    public bool TryGetSkyLightDir(out float dir)
    {
        dir = so.GetFloat32KV("lightDir", 0);
        return so.Has("lightDir");
    }

    public void SetSkyLightDir(float dir) => so.Add("lightDir", dir);

    public List<RenewPrice>? GetRenews() => GetRenews(tmpl);

    /// <summary>One option per "renews" entry [days, full price, price charged]; none without the array.</summary>
    public static List<RenewPrice>? GetRenews(int landTpl)
    {
        var renews = CehuaTable.LandTable.GetLand(landTpl).GetArrayKV("renews");
        // An entry [30, 100, 80] gives 30 days at 80 instead of 100, which RenewPrice shows as a
        // discount of 20. Without the array the result is null, not an empty list.
        return renews?.Select(r => new RenewPrice
        {
            days = r.GetAt(0).GetInt32(0),
            originPrice = r.GetAt(1).GetInt32(0),
            actualPrice = r.GetAt(2).GetInt32(0),
        }).ToList();
    }

    /// <summary>Merges a partial update and reads the design row again for a possibly new template.</summary>
    public virtual void UpdateProperties(SerializableObject update)
    {
        // The merge comes first, since the update may carry a new "tpl" and the lookup below reads
        // it from the record.
        MergeRecord(update);
        cehua = CehuaTable.LandTable.GetLand(tmpl);
    }

    /// <summary>Writes every key of the update into the record; keys the update lacks stay.</summary>
    protected void MergeRecord(in SerializableObject update)
    {
        // A land built by the parameterless constructor has no record yet, so its first merge
        // starts the map.
        if (so.type != SerializableObject.Type.Map)
            so.SetMap();
        // The merge is one level deep: an update holding "skyboxAttribs" with one entry replaces
        // the whole earlier map of attributes.
        update.ForEach((key, value) => so.Add(key, value));
    }

    public override string ToString() => string.Format("{0}[{1}]", name, sn);

    /// <summary>The legacy "skybox" {"id", "attrib"} becomes "selSkybox" and a one-entry "skyboxAttribs".</summary>
    private void _ConvertLegacySkybox()
    {
        if (!so.Has("skybox"))
            return;
        // Removing the old key makes the conversion run once per record, so wrapping the same map
        // again does not overwrite a later selection.
        var legacy = so.Remove("skybox");
        var skyId = legacy.GetInt32KV("id", 0);
        so.Add("selSkybox", skyId);
        // Without attributes only the selection changes, and any "skyboxAttribs" already in the
        // record stays.
        if (!legacy.TryGet("attrib", out var attrib))
            return;
        // An old skybox with id 5 and attributes A ends as "selSkybox" 5 and "skyboxAttribs" {5:
        // A}, the layout TryGetSkyboxAttrib reads.
        var attribs = new SerializableObject();
        attribs.Add(skyId, attrib);
        so.Add("skyboxAttribs", attribs);
    }
}
