using Engine;

namespace Tovrel.Building;

/// <summary>The scale marker: its template's yellow face, which nothing here changes.</summary>
public sealed class CoordSystemScaler : Behaviour
{
    public Transform? yellowFace;
}
