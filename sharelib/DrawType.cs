namespace Quimbel.ShareLib;

/// <summary>What <see cref="CanvasTexture.Draw"/> does to a pixel.</summary>
public enum DrawType
{
    Paint = 0,
    Erase = 1,
    UnErase = 2,
}
