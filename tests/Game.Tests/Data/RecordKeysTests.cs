/*
 * Checks how server maps with missing or mistyped keys are repaired. IsKind decides whether a
 * single value reads as a given kind. Mend goes through a key list, changes the update in place,
 * with an earlier record as fallback, and returns the names of the damaged keys. MendRecord does
 * this for a fetched player record, but can also refuse the reply. The theories draw their rows
 * from the static TheoryData members, and Rows builds the maps.
 */
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Data;

/// <summary>Server records with missing or mistyped keys: what is named, what is kept, what is refused.</summary>
public sealed class RecordKeysTests
{
    /// <summary>
    /// The true on "t" makes its absence count as damage; the other keys may be missing without
    /// being named. The order here is also the order in which Mend names the damaged keys.
    /// </summary>
    private static readonly RecordKey[] _keys =
    [
        new("n", KeyKind.Number), new("t", KeyKind.Text, true), new("f", KeyKind.Flag), new("m", KeyKind.Map), new("r", KeyKind.Records),
    ];

    /// <summary>
    /// Text that parses counts as a number and 1 counts as a flag, but true is no number and 5 is
    /// no text. An empty list already passes as Records.
    /// </summary>
    public static TheoryData<SerializableObject, KeyKind, bool> Kinds => new()
    {
        { 5, KeyKind.Number, true }, { 2.5, KeyKind.Number, true }, { "12", KeyKind.Number, true }, { "twelve", KeyKind.Number, false },
        { true, KeyKind.Number, false }, { "x", KeyKind.Text, true }, { 5, KeyKind.Text, false }, { true, KeyKind.Flag, true },
        { 1, KeyKind.Flag, true }, { "yes", KeyKind.Flag, false }, { Rows.Map(("a", 1)), KeyKind.Map, true },
        { Rows.List(1), KeyKind.Map, false }, { Rows.List(), KeyKind.Records, true }, { Rows.Map(("a", 1)), KeyKind.Records, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AValueIsOfItsKindOnlyWhenItReadsAsTheServerMeantIt(SerializableObject value, KeyKind kind, bool expected) =>
        Assert.Equal(expected, RecordKeys.IsKind(value, kind));

    [Fact]
    public void MistypedKeysAreTakenOutOrTakeTheEarlierValueAndAListLosesOnlyItsStrayElements()
    {
        var update = Rows.Map(("n", "many"), ("f", "yes"), ("m", 3), ("r", Rows.List(Rows.Map(("id", 1)), 7, Rows.Map(("id", 2)))), ("other", "kept"));
        var previous = Rows.Map(("n", 4), ("t", "old"), ("m", "not a map either"));

        // "n" is text, so it takes the earlier 4, and the missing "t" takes "old". "f" has no
        // earlier value and the earlier "m" is itself no map, so both are removed. "r" drops the
        // stray 7 and keeps its two maps.
        var damaged = RecordKeys.Mend(update, _keys, previous);

        Assert.Equal(["n", "t", "f", "m", "r"], damaged);
        Assert.Equal((4, "old", false, false), (update.GetInt32KV("n", 0), update.GetStringKV("t"), update.Has("f"), update.Has("m")));
        Assert.Equal(2, update.GetArrayKV("r")!.Count);
        Assert.Equal("kept", update.GetStringKV("other"));
        // Without a previous record, and with four optional keys absent, nothing is reported.
        Assert.Empty(RecordKeys.Mend(Rows.Map(("t", "whole")), _keys));
    }

    /// <summary>
    /// Columns are the id asked for, the reply, whether it is taken, and the damaged keys in order.
    /// </summary>
    public static TheoryData<long, SerializableObject, bool, string[]> PlayerReplies => new()
    {
        // Whole, by id.
        { 5, Rows.Map(("id", 5L), ("uid", 50L), ("name", "bea")), true, [] },
        // Mistyped keys keep what the shown record had; a missing id is the asked one.
        { 5, Rows.Map(("uid", 50L), ("name", 7), ("level", "high")), true, ["name", "level"] },
        // No "uid": not a full record, said so.
        { 5, Rows.Map(("id", 5L), ("name", "bea")), true, ["uid"] },
        { 5, Rows.Map(("id", "five"), ("uid", 50L), ("name", "bea")), true, ["id"] },
        // Another player's record would overwrite this one.
        { 5, Rows.Map(("id", 6L), ("uid", 60L), ("name", "cal")), false, ["id"] },
        { 5, (SerializableObject)"nobody", false, ["data"] },
        // Asked by number: the reply's id is news.
        { 0, Rows.Map(("id", 6L), ("uid", 60L), ("name", "cal")), true, [] },
    };

    [Theory]
    [MemberData(nameof(PlayerReplies))]
    public void AFetchedPlayerRecordIsMendedOrRefused(long id, SerializableObject reply, bool taken, string[] damaged)
    {
        var shown = new PlayerData(Rows.Map(("id", id), ("name", "shown"), ("level", 12)));

        var result = PlayerProfilePane.MendRecord(shown, reply);

        Assert.Equal(taken, result.taken);
        Assert.Equal(damaged, result.damaged);
        if (!taken)
            return;
        // For an asked id of 1 or more, the reply must now carry that id, even where it came
        // without one or with "five". For id 0 this compares the reply with itself.
        Assert.Equal(id >= 1 ? id : reply.GetInt64KV("id", 0), reply.GetInt64KV("id", 0));
        if (damaged.Contains("level"))
            Assert.Equal((12, "shown"), (reply.GetInt32KV("level", 0), reply.GetStringKV("name")));
    }
}
