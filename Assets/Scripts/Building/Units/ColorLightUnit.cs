using Engine.Math;

namespace Tovrel.Building.Units;

/// <summary>
/// A light unit: its colour is the Front material colour, its intensity the custom float "li", which a logic board
/// may drive as the unit's feature in run mode; a board's colour tile may set the colour directly.
/// </summary>
public abstract class ColorLightUnit : BulbUnit
{
    private Color _color = Color.White;
    private MaterialAttribute.ValueSource _colorVs;

    public Color color => _color;

    /// <summary>The intensity of the attributes.</summary>
    public float intensity { get; protected set; }

    protected float ReadIntensity() => Items.LightIntensityItem.GetValue(refer!.custom);

    protected static ILandEnv? env => LandEnv.Current;

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems(customItems);
        base.InitDefaultRestriction();
    }

    /// <summary>What the editor's custom tab offers: the intensity.</summary>
    protected virtual ICustomAttributeItem[] customItems => [Items.LightIntensityItem];

    protected override void ValidateMaterial(in MaterialAttribute.UnitRead material)
    {
        var front = material.ReadFace(MaterialSide.Front);
        (_color, _colorVs) = (front.color, front.colorSource);
        AddDirty(ValidateFlag.Faces);
    }

    protected override void ValidateFaces()
    {
        SetBulbMaterialColor(_color);
        ApplyColor();
    }

    /// <summary>Pushes <see cref="color"/> to the light.</summary>
    protected abstract void ApplyColor();

    /// <summary>
    /// A colour set by a logic board: taken for the Default or Front side when the unit's own colour comes from
    /// <paramref name="source"/> or a weaker place; the alpha stays.
    /// </summary>
    public override void SetFaceDirectly(MaterialSide side, FaceMaterialAttribute face, MaterialAttribute.ValueSource source)
    {
        if ((side != MaterialSide.Default && side != MaterialSide.Front) || isDisposed)
            return;
        if (!face.TryGetColor32(_color, _colorVs, _colorVs, source, false, out var c))
            return;
        _color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, _color.A);
        Validate(ValidateFlag.Faces);
    }
}
