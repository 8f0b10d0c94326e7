namespace Tovrel.UI.Building;

/// <summary>The checkbox of a shape's smooth normals, on unless switched off.</summary>
public sealed class SmoothNormalItem : ItemBoolBase
{
    public const string KEY = "smn";
    public const bool DEFAULT_VALUE = true;
    public const string Template = "UI/Building/attribute/BoolItem";

    public override string key => KEY;

    public override bool GetDefault() => DEFAULT_VALUE;
}
