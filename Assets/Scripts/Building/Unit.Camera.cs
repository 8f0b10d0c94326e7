namespace Tovrel.Building;

public abstract partial class Unit
{
    /// <summary>The follow camera's obstruction casts pass through moving units, which would make it jump.</summary>
    public bool IsIgnoreCameraDetect => refer?.isDynamic == true;
}
