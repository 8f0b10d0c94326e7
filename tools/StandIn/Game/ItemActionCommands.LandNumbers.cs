using System.Collections.Concurrent;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// A land card being activated is offered a few free land numbers and a time to choose in: 338 makes the first
/// offer, 340 a fresh one for <see cref="RefreshPrice"/> gold, 320 takes the offered number at the chosen position.
/// </summary>
public sealed partial class ItemActionCommands
{
    public const int OfferedNumbers = 4;
    public const int FirstOfferedNumber = 1001;

    private readonly ConcurrentDictionary<long, int[]> _offers = new();
    private int _nextNumber = FirstOfferedNumber;

    /// <summary>The seconds each offer gives to choose.</summary>
    public int OfferSeconds { get; set; } = 60;

    /// <summary>Gold a fresh set of numbers costs, as the design table's "LandNumberRefreshPrice".</summary>
    public int RefreshPrice { get; set; } = 100;

    /// <summary>When set, 339 at the end of the time answers a new offer instead of choosing a number itself.</summary>
    public bool OfferOnTimeOut { get; set; }

    /// <summary>When set, a fresh set (340) is paid for but answered without its numbers, as a faulty server might.</summary>
    public bool OfferWithoutNumbers { get; set; }

    /// <summary>The numbers last offered for a land card.</summary>
    public int[]? OfferOf(long itemId) => _offers.TryGetValue(itemId, out var numbers) ? numbers : null;

    private SerializableObject _LandRefreshNumbers(HeroInventory inv, CommandContext c)
    {
        if (_LandCard(inv, c) is not { } card || (card.GetInt32KV("landState", 0) & LandActivating) == 0)
            return Replies.Fail(Replies.ArgsError, "this land card is not being activated");
        if (Gold(inv.Uid) < RefreshPrice)
            return Replies.Fail(Replies.ArgsError, "not enough gold for new numbers");
        HeroBalance.Change(c, _store, inv.Uid, -RefreshPrice, 0);
        var offer = _Offer(card);
        if (OfferWithoutNumbers)
            offer.Remove("numbers");
        return Replies.Ok(offer);
    }

    private SerializableObject _LandSetNumber(HeroInventory inv, CommandContext c)
    {
        if (_LandCard(inv, c) is not { } card || OfferOf(card.GetInt64KV("id", 0)) is not { } numbers)
            return Replies.Fail(Replies.ArgsError, "this land card has no numbers offered");
        var position = c.Payload.GetInt64KV("num", -1);
        if (position < 0 || position >= numbers.Length)
            return Replies.Fail(Replies.ArgsError, "choose one of the offered numbers");
        return _Activated(card, numbers[position]);
    }

    private SerializableObject _Offer(in SerializableObject card)
    {
        var numbers = new int[OfferedNumbers];
        for (var i = 0; i < numbers.Length; i++)
            numbers[i] = Interlocked.Increment(ref _nextNumber);
        _offers[card.GetInt64KV("id", 0)] = numbers;
        var offer = new SerializableObject();
        offer.Add("time", OfferSeconds);
        var list = Replies.EmptyArray();
        foreach (var number in numbers)
            list.Append(number);
        offer.Add("numbers", list);
        return offer;
    }
}
