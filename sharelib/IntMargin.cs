namespace Quimbel.ShareLib;

/// <summary>Four pixel insets (display cutouts), in the order top, left, right, bottom.</summary>
public readonly struct IntMargin : IEquatable<IntMargin>
{
    public readonly int top;
    public readonly int left;
    public readonly int right;
    public readonly int bottom;

    public IntMargin(int top, int left, int right, int bottom)
    {
        this.top = top;
        this.left = left;
        this.right = right;
        this.bottom = bottom;
    }

    /// <summary>Each inset divided by <paramref name="scale"/>, rounded half to even (1.5 and 2.5 both give 2).</summary>
    public IntMargin Div(float scale) => new(_Round(top / scale), _Round(left / scale), _Round(right / scale), _Round(bottom / scale));

    /// <summary>Each inset scaled by the matching field of <paramref name="m"/>.</summary>
    public IntMargin Mul(Margin m) => new(_Round(m.top * top), _Round(m.left * left), _Round(m.right * right), _Round(m.bottom * bottom));

    public bool Equals(IntMargin other) => top == other.top && left == other.left && right == other.right && bottom == other.bottom;
    public override bool Equals(object? obj) => obj is IntMargin m && Equals(m);
    public override int GetHashCode() => HashCode.Combine(top, left, right, bottom);
    public static bool operator ==(IntMargin a, IntMargin b) => a.Equals(b);
    public static bool operator !=(IntMargin a, IntMargin b) => !a.Equals(b);

    public override string ToString() => $"(top:{top}, left:{left}, right:{right}, bottom:{bottom})";

    // Quotients past the int range (or a zero scale) saturate: a cutout can never be that large.
    private static int _Round(float v)
    {
        double r = System.Math.Round((double)v, MidpointRounding.ToEven);
        return double.IsNaN(r) ? 0 : (int)System.Math.Clamp(r, int.MinValue, int.MaxValue);
    }
}
