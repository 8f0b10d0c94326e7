/*
 * Supplies fixed Chinese time texts through ITimeLocalizationUtils and keeps no state. Each
 * counting method hands its own unit to _Format, which joins the pieces, while the four properties
 * return set phrases without a number. The "ago" forms differ from the plain ones only in a unit
 * ending in 前.
 */
using System.Globalization;

namespace Quimbel.ShareLib;

/// <summary>Built-in texts used until start-up installs the localised provider: prefix, number, suffix, unit.</summary>
public sealed class DefaultTimeLocalizationUtils : ITimeLocalizationUtils
{
    /// <summary>
    /// l and r enclose the number alone, with the unit after both: n = 3, l = "[" and r = "]" give
    /// "[3]年".
    /// </summary>
    public string NumYears(int n, string l = "", string r = "") => _Format(l, n, r, "年");
    public string NumMonths(int n, string l = "", string r = "") => _Format(l, n, r, "月");
    public string NumWeeks(int n, string l = "", string r = "") => _Format(l, n, r, "周");
    public string NumDays(int n, string l = "", string r = "") => _Format(l, n, r, "天");
    public string NumDaysShort(int n, string l = "", string r = "") => _Format(l, n, r, "天");
    public string NumHours(int n, string l = "", string r = "") => _Format(l, n, r, "小时");
    public string NumMinutes(int n, string l = "", string r = "") => _Format(l, n, r, "分钟");
    public string NumSeconds(int n, string l = "", string r = "") => _Format(l, n, r, "秒");
    public string NumYearsAgo(int n, string l = "", string r = "") => _Format(l, n, r, "年前");
    public string NumMonthsAgo(int n, string l = "", string r = "") => _Format(l, n, r, "月前");
    public string NumWeeksAgo(int n, string l = "", string r = "") => _Format(l, n, r, "周前");
    public string NumDaysAgo(int n, string l = "", string r = "") => _Format(l, n, r, "天前");
    public string NumHoursAgo(int n, string l = "", string r = "") => _Format(l, n, r, "小时前");
    public string NumMinutesAgo(int n, string l = "", string r = "") => _Format(l, n, r, "分钟前");
    public string NumSecondsAgo(int n, string l = "", string r = "") => _Format(l, n, r, "秒前");
    public string Permanent => "永久的";
    public string PermanentShort => "永久";
    public string Expired => "已过期";
    public string Recent => "刚刚";

    /// <summary>
    /// Concat treats null as empty, so a null l or r simply adds nothing. The invariant culture
    /// keeps a negative n's sign independent of the machine's settings, and digits are not grouped:
    /// 1200 stays "1200".
    /// </summary>
    private static string _Format(string? l, int n, string? r, string unit)
        => string.Concat(l, n.ToString(CultureInfo.InvariantCulture), r, unit);
}
