namespace Tovrel.Data;

/// <summary>The reward reminder bits of the hero's login data ("reminds").</summary>
public static class RewardType
{
    public static int RemindLoginReward = 1;
    public static int RemindOnlineReward = 2;
    public static int RemindLoginVipReward = 4;
    public static int RemindLoginFirstFinish = 8;

    public static bool IsValid(int type, int value) => (type & value) > 0;
}
