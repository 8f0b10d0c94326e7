namespace Tovrel.WireProtocol;

/// <summary>What the game server tells the fashion designer once a design call over HTTP has been carried out.</summary>
public enum DesignNotice : ushort
{
    /// <summary>A design started ("/res/diy/start"): its data holds the dress's mapping images "m1" and "m2".</summary>
    Started = 217,

    /// <summary>Designs published ("/res/diy/publish"): its data is the array of the items' new record fields.</summary>
    Published = 221,
}
