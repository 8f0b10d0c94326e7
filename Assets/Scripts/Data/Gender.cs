/*
 * Checks gender ids against fit masks and gives the localized words for both.
 */
using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>Gender ids 0 (girl) and 1 (boy); a fit mask has bit 1 for girls and bit 2 for boys.</summary>
public static class Gender
{
    public const int Girl = 0;
    public const int Boy = 1;
    public const int GirlBit = 1;
    public const int BoyBit = 2;

    /// <summary>
    /// Boy shifts to 1 &lt;&lt; 1 = 2: mask 3 gives 3 &amp; 2 = 2 and fits, mask 1 gives 0 and does
    /// not.
    /// </summary>
    public static bool IsFit(int gender, int mask) => (mask & (1 << gender)) != 0;

    public static bool IsFitOnly(int gender, int mask) => mask == 1 << gender;

    public static bool IsGenderBoyAndGirl(int mask) => (mask & (GirlBit | BoyBit)) == (GirlBit | BoyBit);

    public static string GetFitsDesc(int mask)
    {
        var loc = LocalizationUtils.Ins;
        // Must come before the single-bit tests, or mask 3 would be named female.
        if (IsGenderBoyAndGirl(mask))
            return loc.generic.GetLocalizedString();
        if ((mask & GirlBit) != 0)
            return loc.female.GetLocalizedString();
        return (mask & BoyBit) != 0 ? loc.male.GetLocalizedString() : loc.unUsable.GetLocalizedString();
    }

    /// <summary>
    /// An id other than 1 gets the female word.
    /// </summary>
    public static string GetGenderName(int gender) =>
        (gender == Boy ? LocalizationUtils.Ins.male : LocalizationUtils.Ins.female).GetLocalizedString();
}
