/*
 * Turns one notice record from the server into a title, a time and rich text. Identity, type and
 * flags are read once at construction, while the parameters stay in _data and are looked up as the
 * text is built. ToTexts goes through _Texts, which picks the wording by type and hands the longer
 * cases to their own methods. SetDone and SetTimeOut change only the local flags, so ToTexts must
 * be called again for the new wording. An action link carries the notice's own id, which
 * IsOwnAction recognises when it is clicked.
 */
using System.Globalization;
using System.Text;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.UI.Social;

namespace Tovrel.UI.Mail;

/// <summary>
/// One notice: its type, time and parameters, the rich text it reads as, and what a pushed one changes locally.
/// Names and item names in the parameters are escaped; the only links are the player, land and action links made here.
/// </summary>
public sealed class NoticeData(SerializableObject record)
{
    private readonly long _id = record.GetInt64KV(Protocol.ID, 0);
    private readonly NType _type = (NType)record.GetInt32KV("type", 0);
    private readonly long _time = record.GetInt64KV("time", 0);
    private readonly SerializableObject _data = record.Get("params");
    /// <summary>
    /// A record without this flag counts as done, so it is shown without an action link.
    /// </summary>
    private bool _done = record.GetBoolKV("done", true);
    private bool _timeOut = record.GetBoolKV("timeout", false);

    public long id => _id;

    public NType type => _type;

    /// <summary>
    /// Zero when the parameters name no land.
    /// </summary>
    public long landId => _data.GetInt64KV("landId", 0);

    public long playerId => _data.GetInt64KV("playerId", 0);

    public bool isBuildStatusStarted => _data.GetBoolKV("wip", false);

    public bool done => _done;

    public bool timeOut => _timeOut;

    public void SetDone() => _done = true;

    public void SetTimeOut() => _timeOut = true;

    /// <summary>Whether a clicked link is this notice's own action: its id and nothing else.</summary>
    public bool IsOwnAction(string linkId) =>
        long.TryParse(linkId, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n == _id && _id != 0;

    /// <summary>What a pushed notice changes before it joins the list: a deleted own land leaves the hero's lands.</summary>
    public void ProcessNewCome()
    {
        // Other types change nothing locally.
        if (_type == NType.LandDeleteOwner)
            DataManager.Hero.RemoveLand(landId);
    }

    /// <summary>The title, the local time and the content as rich text.</summary>
    public (string Title, string Time, string Content) ToTexts()
    {
        // The record holds UTC milliseconds; the result is local time in the player's culture,
        // unlike the numbers below, which are formatted invariantly.
        var time = TimeUtils.UTC_MS_To_LocalTime(_time).ToString(CultureInfo.CurrentCulture);
        var (title, content) = _Texts();
        return (title, time, content);
    }

    /// <summary>
    /// The digits that end a key are the argument positions its text takes: LandHelpRenew012 gets
    /// player, land and days in that order. The four expiry and deletion types build their keys
    /// from the enum name, as in LandExpiredMasterTt and LandExpiredMaster0, so renaming a member
    /// changes the key looked up. A type with no wording here shows its name, or its number if
    /// undefined (13 gives "13"), with "-" as content.
    /// </summary>
    private (string, string) _Texts() => _type switch
    {
        NType.BuilderAccepted => _data.Has("playerId")
            ? (P("bBuilderAcceptedTt"), P("bBuilderAcceptedDesc01", _Player(), _Land()))
            : (P("aBuilderAcceptedTt"), P("aBuilderAcceptedDesc0", _Land())),
        NType.BuilderRemoved => playerId != DataManager.Hero.id
            ? (P("bBuilderRemovedTt"), P("bBuilderRemovedDesc01", _Player(), _Land()))
            : (P("aBuilderRemovedTt"), P("aBuilderRemovedDesc0", _Land())),
        NType.BuildStatus => (P("BuildStatusTt"), P("BuildStatus01", _Land(),
            "<style=Keyword>" + LocalizationUtils.Land(isBuildStatusStarted ? "startWork" : "stopWork") + "</style>")),
        NType.ResidentJoined => (P("ResidentJoinedTt"), P("ResidentJoined01", _Player(), _Land())),
        NType.ResidentQuit => (P("ResidentQuitTt"), P("ResidentQuit01", _Player(), _Land())),
        NType.Exchange => (P("ExchangeTt"), _Exchange()),
        NType.LandExpiredMaster or NType.LandExpiredResident or NType.LandDeleteResident or NType.LandDeleteBuilder =>
            (P(_type + "Tt"), P(_type + "0", _Land())),
        NType.LandDeleteOwner => _LandDeleteOwner(),
        NType.GiftTokenReceived => (P("GiftTokenReceivedTt"), _GiftToken()),
        NType.LandHelpRenew => (P("LandHelpRenewTt"), P("LandHelpRenew012", _Player(), _Land(), _data.GetInt32KV("days", 0))),
        NType.ExperienceVolumeSuccess => (P("ExperienceVolumeSuccessTt"), UIStyle.Escape(_data.GetStringKV("itemName")) + "\n"
            + P("addDays0", _data.GetInt32KV("daysAdd", 0)) + "\n" + P("finalDays0", _data.GetInt32KV("days", 0))),
        _ => (Enum.IsDefined(_type) ? _type.ToString() : ((int)_type).ToString(CultureInfo.InvariantCulture), "-"),
    };

    private static string P(string key, params object?[] args) => LocalizationUtils.Player(key, args);

    private (string, string) _LandDeleteOwner()
    {
        // Done is tested before timed out, so a notice with both flags reads as done. Only one
        // with neither gets the countdown and the cancel link.
        if (_done)
            return (P("aLandDeleteOwnerTt"), P("aLandDeleteOwner0", _Land()));
        if (_timeOut)
            return (P("bLandDeleteOwnerTt"), P("bLandDeleteOwner0", _Land()));
        // This is "time" among the parameters, not the notice's own time. The text is made once
        // per call and does not count down by itself.
        var countdown = TimeUtils.GetCountDownDesc(_data.GetInt32KV("time", 0));
        return (P("cLandDeleteOwnerTt"), P("cLandDeleteOwner012", _Land(), countdown, _Action(P("cancelOperation"))));
    }

    private string _GiftToken()
    {
        // The amount comes in hundredths: 1250 reads "12.50". Dividing by 100.0 keeps the fraction
        // that integer division would drop.
        var amount = "<style=Keyword>" + (_data.GetInt32KV("giftToken", 0) / 100.0).ToString("0.00", CultureInfo.InvariantCulture) + "</style>";
        // The extract link is offered only until the notice is done.
        return _done ? P("aGiftTokenReceived0", amount) : P("bGiftTokenReceived01", amount, _Action(P("extractGiftToken")));
    }

    private string _Exchange()
    {
        var text = new StringBuilder();
        text.Append(P("tradingParty")).Append(_Player()).Append('\n');
        // Each of the four parts is left out when it has nothing to tell: gold below 1, or an item
        // list that is missing or empty. The trading party's line is always there.
        if (_data.GetInt32KV("goldLost", 0) >= 1)
            text.Append("<space=1em>").Append(P("pay")).Append(' ').Append(_Gold("goldLost")).Append(",\n");
        if (_data.GetInt32KV("gold", 0) >= 1)
            text.Append("<space=1em>").Append(P("receive")).Append(' ').Append(_Gold("gold")).Append(",\n");
        if (_data.GetArrayKV("itemsLost") is { Count: > 0 })
            text.Append("<space=1em>").Append(P("deliverItems")).Append(' ').Append(_Items("itemsLost")).Append('\n');
        if (_data.GetArrayKV("items") is { Count: > 0 })
            text.Append("<space=1em>").Append(P("receiveItems")).Append(' ').Append(_Items("items")).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// A missing name falls back to a fixed word, and the link is still made with whatever playerId
    /// gives, which is 0 when absent.
    /// </summary>
    private string _Player() => UIStyle.TextPlayerLink(playerId, _data.TryGet("playerName", out var n) ? n.GetString() : "noname");

    private string _Land() => UIStyle.TextLandLink(landId, _data.TryGet("landName", out var n) ? n.GetString() : "noname_land");

    /// <summary>
    /// The link id must stay the bare decimal id, because IsOwnAction accepts digits only: notice
    /// 42 makes the link "42".
    /// </summary>
    private string _Action(string label) => UIStyle.TextLink(_id.ToString(CultureInfo.InvariantCulture), label);

    private string _Gold(string key) => UIStyle.TextGold(_data.GetInt32KV(key, 0).ToString(CultureInfo.InvariantCulture));

    private string _Items(string key)
    {
        if (_data.GetArrayKV(key) is not { } items)
            return P("nothing") + ",";
        var text = new StringBuilder();
        // Each item is followed by a comma and a space, the last one too: three Wood and one Stone
        // read "Woodx3, Stonex1, " apart from the markup.
        foreach (var item in items)
            text.Append(UIStyle.TextKeyword(item.GetStringKV("name") + "x" + item.GetInt32KV("count", 0).ToString(CultureInfo.InvariantCulture))).Append(", ");
        return text.ToString();
    }
}
