using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Land;

/// <summary>
/// One list of players attached to a land, as its pane lists them: which players, which limit, the commands that
/// remove one or let the hero leave, the texts of those questions, and the member type an invitation asks for.
/// </summary>
public sealed record LandMembers(
    Func<LandData, IReadOnlyList<PlayerData>> players,
    Func<LandData, int> cap,
    Func<LandData, long, bool> contains,
    Action<LandData, long> remove,
    ushort kickCmd,
    ushort quitCmd,
    string kickTitleKey,
    string kickAskKey,
    string inviteTitleKey,
    string quitAskKey,
    string inviteMessageKey,
    FriendChatFuncType inviteType)
{
    public static readonly LandMembers Residents = new(
        l => l.residents, l => l.residentCap, (l, id) => l.ContainsResident(id), (l, id) => l.RemoveResident(id),
        (ushort)LandCommand.KickResident, (ushort)LandCommand.QuitResident, "residentManage", "removeResidentAsk?", "inviteResident", "quitResidentAsk?",
        "inviteResidentMessage", FriendChatFuncType.Resident);

    public static readonly LandMembers Builders = new(
        l => l.builders, l => l.builderCap, (l, id) => l.ContainsBuilder(id), (l, id) => l.RemoveBuilder(id),
        (ushort)LandCommand.KickBuilder, (ushort)LandCommand.QuitBuilder, "buildManage", "removeBuilderAsk?", "inviteBuilder", "quitBuildAsk?",
        "inviteBuilderMessage", FriendChatFuncType.Builder);

    public string kickTitle => LocalizationUtils.Land(kickTitleKey);

    public string inviteTitle => LocalizationUtils.Land(inviteTitleKey);

    public string quitAsk => LocalizationUtils.Land(quitAskKey);
}
