using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>
/// Six permission slots by "tpl": 1 every player, 2 from level 10, 3 the VIP badge, 4 the designer badge, 5 the
/// architecture badge; slot 0 is reached only by <see cref="GetPermissionData"/>. A rebuild overwrites only the
/// slots its rows name.
/// </summary>
public sealed class PermissionTable : ITable
{
    public const int SlotCount = 6;
    public const int BuilderLevel = 10;

    private readonly PermissionData[] _arr = new PermissionData[SlotCount];

    public void SetTable(List<SerializableObject>? rows)
    {
        if (rows == null)
            return;
        foreach (var row in rows)
        {
            var tpl = row.GetInt32KV("tpl", 0);
            if ((uint)tpl >= SlotCount)
                throw new TableRowException("Permission row tpl " + tpl + " is outside 0 to 5");
            _arr[tpl] = new PermissionData(row);
        }
    }

    public PermissionData GetTotal(PlayerData pd) => GetTotalExclude(pd, BadgeType.NA);

    /// <summary>As <see cref="GetTotal"/>, leaving out the row of one badge even when the player holds it.</summary>
    public PermissionData GetTotalExclude(PlayerData pd, BadgeType exclude)
    {
        var total = _arr[1];
        if (pd.level >= BuilderLevel)
            total.Add(_arr[2]);
        _AddBadge(ref total, pd.badge, BadgeType.VIP, exclude);
        _AddBadge(ref total, pd.badge, BadgeType.DESIGNER, exclude);
        _AddBadge(ref total, pd.badge, BadgeType.ARCHITECTURE, exclude);
        return total;
    }

    public PermissionData GetBasic()
    {
        var total = _arr[1];
        total.Add(_arr[2]);
        return total;
    }

    /// <summary>The first slot with both values; none matching raises <see cref="KeyNotFoundException"/>.</summary>
    public PermissionData GetPermissionData(int type, int typeValue)
    {
        foreach (var data in _arr)
        {
            if (data.type == type && data.typeValue == typeValue)
                return data;
        }
        throw new KeyNotFoundException("No permission row of type " + type + " and value " + typeValue);
    }

    /// <summary>Badge types 1 to 3 are the badge bits 2, 4, 8 and the slots 3 to 5.</summary>
    private void _AddBadge(ref PermissionData total, int badgeBits, BadgeType badge, BadgeType exclude)
    {
        if (badge != exclude && (badgeBits & (1 << (int)badge)) != 0)
            total.Add(_arr[2 + (int)badge]);
    }
}
