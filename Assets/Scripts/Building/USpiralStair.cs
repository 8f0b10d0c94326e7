using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>
/// A spiral stair: each step a full-width pillar sector of opening "sa", its height a share "V" of the stair's, each
/// turned by an equal share of the spiral angle "ua" and raised by an equal share of the height. The steps live in a
/// 1 x 1 x 1 space that the stair's scale stretches to its size; their shape (polygonal, hollow) follows the stair's
/// own tags and values.
/// </summary>
public sealed class USpiralStair : GeometryCombinationUnit
{
    /// <summary>A new spiral stair's size.</summary>
    public static readonly Vector3 UnitSizeCm = new(300, 300, 300);

    // A new spiral stair's steps open by 30 degrees with two segments.
    private const int NewStepAngle = 30, NewStepDetail = 2;

    private Pivot3 _renderedPivot;

    /// <summary>Zero for the default pivot (bottom centre).</summary>
    public override Vector3 GetPivotOffset(Pivot3 pivot) => new(-0.5f * (int)pivot.x, (-0.5f * (int)pivot.y) - 0.5f, -0.5f * (int)pivot.z);

    /// <summary>The pivot's offset itself: the stair's transform already carries its size.</summary>
    public override Vector3 GetWorldCenter() => Transform.TransformPoint(refer!.pivot.offset);

    /// <summary>What every new spiral-stair node starts with.</summary>
    public static void InitProcessor(UnitRefer node)
    {
        node.custom.SetInt(Items.AngleItem.key, NewStepAngle, Items.AngleItem.defaultValue, false);
        node.custom.SetInt(Items.SmoothDetailItem.key, NewStepDetail, Items.SmoothDetailItem.defaultValue, false);
    }

    protected override void InitDefaultAttributes() => refer!.size.SetValue(UnitSizeCm, false);

    protected override void InitDefaultRestriction()
    {
        _renderedPivot = DefaultPivot();
        refer!.custom.SetItems([Items.StairCountItem, Items.SpiralAngleItem, Items.StepAngleItem, Items.ThicknessVerticalItem, Items.SmoothDetailItem]);
        refer.custom.SetItemTags(Items.TAG_POLY, Items.TAG_HOLLOW);
        InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Top, MaterialSide.Bottom, MaterialSide.Vc]);
    }

    protected override void ValidatePosition()
    {
        base.ValidatePosition();
        if (refer!.pivot != _renderedPivot)
            ValidateChildren(GetSizeMeter());
    }

    protected override void ValidateSize() => AddDirty(ValidateFlag.Custom);

    protected override void RenderScale(Vector3 toScale) => ValidateChildren(toScale);

    protected override void ValidateCustom()
    {
        ValidateChildren(GetSizeMeter());
        AddDirty(ValidateFlag.Faces);
    }

    /// <summary>One pillar sector per step, turned and raised in the unit space, each validated at once.</summary>
    public void ValidateChildren(Vector3 sizeMeter)
    {
        var custom = refer!.custom;
        var stepAngle = Items.StepAngleItem.GetValue(custom);
        var n = Items.StairCountItem.GetValue(custom);
        var spiral = Items.SpiralAngleItem.GetValue(custom);
        var v = Items.ThicknessVerticalItem.GetValue(custom);
        while (children.Count < n)
            AddChild<UPillar>(StepNames.step[children.Count], ValidateFlag.Material | ValidateFlag.Custom);
        TrimChildren(n);
        _renderedPivot = refer.pivot;
        var o = GetPivotOffset(_renderedPivot);
        var steps = custom.GetValue();
        steps.Add(Items.TAG_ANGLE, true);
        steps.Add(Items.AngleItem.key, stepAngle);
        var u = v + ((1 - (n * v)) / n);
        float height = 0, turn = 0;
        for (var k = 0; k < n; k++)
        {
            var step = children[k].refer!;
            step.custom.SetValue(steps.Clone(), false);
            step.position.SetPosition(new Vector3(o.X * M_CM, (o.Y + height) * M_CM, o.Z * M_CM), false);
            step.rotation.SetValue(new Vector3(0, turn, 0), false);
            step.size.SetValue(new Vector3(M_CM, v * M_CM, M_CM), false);
            children[k].Validate();
            turn += (float)spiral / n;
            height = v + u + height > 1 ? 1 - v : u + height;
        }
        AddDirty(ValidateFlag.Collider | ValidateFlag.LocalBoundsDirty);
        locBounds = new Bounds(new Vector3(o.X, o.Y + 0.5f, o.Z), Vector3.One);
        Transform.LocalScale = sizeMeter;
        TryValidateCcw(Sign(sizeMeter));
        SetTransformDirty();
        refer.MarkComplexityDirty();
    }

    /// <summary>Every step takes the stair's five sides onto its own (Out, In, Top, Bottom, Vc) as they are.</summary>
    protected override void ValidateFaces()
    {
        foreach (var step in children)
        {
            var into = FacesOf(step);
            for (var i = 0; i < realSideCount; i++)
                into.SetFace(i, faceMaterialProperty.GetFace(i));
            step.Validate(ValidateFlag.Faces);
        }
    }
}
