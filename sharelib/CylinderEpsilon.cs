namespace Quimbel.ShareLib;

/// <summary>Growth of a picked cylinder: RadiusEps on the radius, VertEps past each end along the axis.</summary>
public struct CylinderEpsilon
{
    public float RadiusEps;
    public float VertEps;

    public CylinderEpsilon(float radiusEps, float vertEps)
    {
        RadiusEps = radiusEps;
        VertEps = vertEps;
    }
}
