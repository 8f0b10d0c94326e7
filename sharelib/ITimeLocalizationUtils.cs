namespace Quimbel.ShareLib;

/// <summary>
/// Texts for durations and ages. <c>l</c> and <c>r</c> wrap the number itself (rich-text tags around it);
/// where the number and the unit stand is the provider's.
/// </summary>
public interface ITimeLocalizationUtils
{
    string NumYears(int n, string l = "", string r = "");
    string NumMonths(int n, string l = "", string r = "");
    string NumWeeks(int n, string l = "", string r = "");
    string NumDays(int n, string l = "", string r = "");
    string NumDaysShort(int n, string l = "", string r = "");
    string NumHours(int n, string l = "", string r = "");
    string NumMinutes(int n, string l = "", string r = "");
    string NumSeconds(int n, string l = "", string r = "");
    string NumYearsAgo(int n, string l = "", string r = "");
    string NumMonthsAgo(int n, string l = "", string r = "");
    string NumWeeksAgo(int n, string l = "", string r = "");
    string NumDaysAgo(int n, string l = "", string r = "");
    string NumHoursAgo(int n, string l = "", string r = "");
    string NumMinutesAgo(int n, string l = "", string r = "");
    string NumSecondsAgo(int n, string l = "", string r = "");
    string Permanent { get; }
    string PermanentShort { get; }
    string Expired { get; }
    string Recent { get; }
}
