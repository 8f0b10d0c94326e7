using Quimbel.ShareLib;

namespace Tovrel.StandIn;

/// <summary>
/// A crowded account for the social pages and their benchmarks: friends in its hero record, mails and notices in
/// its boxes, every name and text holding markup that must show as plain text.
/// </summary>
public static class SocialSample
{
    /// <summary>Ids of the sample friends start here, clear of the accounts' numbers.</summary>
    public const long FirstFriendId = 5_000_000;

    private const int ResidentJoinedType = 4;

    /// <summary>Gives the account <paramref name="count"/> friends, mails (every third with gold) and notices.</summary>
    public static void Fill(StandInServers servers, long uid, int count)
    {
        var hero = servers.Store.GetHero(uid) ?? throw new InvalidOperationException("the account has no hero");
        var friends = new SerializableObject();
        friends.SetArray();
        for (var i = 0; i < count; i++)
            friends.Append(_Player(FirstFriendId + i, i));
        hero.Add("friends", friends);
        servers.Store.SetHero(uid, hero);
        for (var i = 0; i < count; i++)
        {
            servers.Mail.Send(uid, _Mail(i), push: false);
            servers.Notices.Push(uid, _Notice(i), push: false);
        }
    }

    private static SerializableObject _Player(long id, int i)
    {
        var player = new SerializableObject();
        player.Add("id", id);
        player.Add("uid", id);
        player.Add("name", "<b>friend</b> " + i);
        player.Add("gender", i % 2);
        return player;
    }

    private static SerializableObject _Mail(int i)
    {
        var mail = new SerializableObject();
        mail.Add("title", "<i>Mail</i> number " + i);
        mail.Add("from", "<color=red>sender</color> " + i % 7);
        mail.Add("content", "Line one of mail " + i + " <link=x>not a link</link>\nLine two.");
        if (i % 3 == 0)
            mail.Add("gold", 10 + i);
        return mail;
    }

    private static SerializableObject _Notice(int i)
    {
        var param = new SerializableObject();
        param.Add("playerId", FirstFriendId + i);
        param.Add("playerName", "<b>friend</b> " + i);
        param.Add("landId", 1001);
        param.Add("landName", "<color=red>Harbour</color>");
        var notice = new SerializableObject();
        notice.Add("type", ResidentJoinedType);
        notice.Add("params", param);
        return notice;
    }
}
