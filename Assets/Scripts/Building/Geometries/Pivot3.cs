namespace Tovrel.Building.Geometries;

/// <summary>A pivot point per axis: -1 the lower end, 0 the centre, 1 the upper end.</summary>
public struct Pivot3
{
    public sbyte x;
    public sbyte y;
    public sbyte z;

    public Pivot3(sbyte x, sbyte y, sbyte z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}
