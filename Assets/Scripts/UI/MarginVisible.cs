using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>Which sides of the unsafe-area margin count, in the order top, left, right, bottom.</summary>
public readonly struct MarginVisible
{
    public readonly bool top;
    public readonly bool left;
    public readonly bool right;
    public readonly bool bottom;

    /// <summary>The arguments come top, left, bottom, right, as the page templates list them.</summary>
    public MarginVisible(bool top, bool left, bool bottom, bool right)
    {
        this.top = top;
        this.left = left;
        this.right = right;
        this.bottom = bottom;
    }

    /// <summary>Keeps the sides whose flag is set, zeroes the rest.</summary>
    public IntMargin ToValid(IntMargin m) =>
        new(top ? m.top : 0, left ? m.left : 0, right ? m.right : 0, bottom ? m.bottom : 0);

    /// <summary>The flags of a landscape layout. Not the rotation the margin itself gets.</summary>
    public MarginVisible ToLandscape() => new(top: right, left: top, bottom: bottom, right: left);
}
