namespace Quimbel.ShareLib;

/// <summary>
/// A rectangle of the bin packer, top-left origin with y down. Shared by reference between the
/// caller and the packer's lists; <see cref="px"/>, <see cref="py"/> hold the attempt in progress.
/// </summary>
public sealed class IntRect
{
    public int x;
    public int y;
    public int width;
    public int height;
    public int right;
    public int bottom;
    public int id;
    // The caller's own paddings, carried for it; the packer uses its uniform padding instead.
    public int paddingUp;
    public int paddingBottom;
    public int paddingLeft;
    public int paddingRight;
    public float totalW;
    public float totalH;
    public int px;
    public int py;

    public IntRect(int width, int height, int id = 0, int paddingUp = 0, int paddingBottom = 0, int paddingLeft = 0, int paddingRight = 0)
    {
        this.width = width;
        this.height = height;
        right = width;
        bottom = height;
        this.id = id;
        this.paddingUp = paddingUp;
        this.paddingBottom = paddingBottom;
        this.paddingLeft = paddingLeft;
        this.paddingRight = paddingRight;
    }

    public IntRect Locate(int x, int y)
    {
        this.x = x;
        this.y = y;
        right = x + width;
        bottom = y + height;
        return this;
    }

    public void PreLocate(int x, int y)
    {
        px = x;
        py = y;
        right = x + width;
        bottom = y + height;
    }

    public void LocateValidate()
    {
        x = px;
        y = py;
    }

    public override string ToString() => $"#{id} ({x}, {y}, {width}x{height})";
}
