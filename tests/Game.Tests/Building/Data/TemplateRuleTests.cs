/*
 * Checks template and build setting rules that need no running build or connection. Records and
 * unit trees are put together by hand, and each test makes its own, so nothing is shared between
 * them. Permissions are stored as a custom value on a group, and whether a unit may be copied
 * depends on the groups above it.
 */
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Data;

namespace Tovrel.Tests.Building.Data;

/// <summary>Template records, the permission walk up the tree, and the grid steps of the build setting.</summary>
public sealed class TemplateRuleTests
{
    [Fact]
    public void ARecordWithoutPermissionsAllowsNeitherEditingNorCopying()
    {
        var record = new SerializableObject();
        record.Add("id", 5L);
        record.Add("name", "bare");
        var template = new Template(record);

        Assert.False(template.isAllowEdit);
        Assert.False(template.isAllowDistribute);
        Assert.False(template.isModeled);
        Assert.Equal(5, template.id);
    }

    [Fact]
    public void AUnitDeepInsideAGroupThatForbidsCopyingIsNonCopyableAndOneUnderTheRootIsNot()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var locked = _Group(root);
        // Only editing is granted, against a default of everything, so copying is forbidden here.
        // The inner group has no entry of its own, and the walk from the deep unit goes on past it
        // to this one.
        locked.custom.SetInt(Template.KEY_PERMIT, Template.ALLOW_EDIT, Template.ALLOW_ALL, false);
        var inner = _Group(locked);
        var deep = new UnitRefer(UnitTypeNames.UBox);
        deep.MakeChildOf(inner);
        var top = new UnitRefer(UnitTypeNames.UBox);
        top.MakeChildOf(root);

        Assert.True(Template.IsNonCopyable(deep));
        Assert.True(Template.IsNonCopyable(inner));
        // A group's own entry does not count against itself, only those above it, so the locked
        // group can be copied as a whole.
        Assert.False(Template.IsNonCopyable(locked));
        Assert.False(Template.IsNonCopyable(top));
        Assert.False(Template.IsTemplate(locked.custom));
    }

    private static UnitRefer _Group(UnitRefer parent)
    {
        var group = new UnitRefer(UnitType.GroupUnit);
        group.MakeChildOf(parent);
        return group;
    }

    /// <summary>
    /// Indexes 0 to 3 pick a fixed step. Index 4 is one past them and frees the step, and 9 is
    /// brought back to 4.
    /// </summary>
    public static TheoryData<int, float, bool, int> Steps => new()
    {
        { 0, 200, true, 0 },
        { 2, 10, true, 2 },
        { 3, 1, true, 3 },
        { 4, 1, false, 4 },
        { 9, 1, false, 4 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AGridEntryChoosesTheStepAndOnePastTheTableFreesIt(int index, float step, bool fixedStep, int shown)
    {
        var setting = new BuildSetting();
        Assert.Equal(3, setting.GetScaleIndex());
        setting.SetScaleIndex(index);

        Assert.Equal(step, setting.scaleUnit);
        Assert.Equal(fixedStep, setting.fixedStep);
        Assert.Equal(shown, setting.GetScaleIndex());
        // A negative index is ignored: the setting still shows the index chosen before.
        setting.SetScaleIndex(-1);
        Assert.Equal(shown, setting.GetScaleIndex());
        Assert.False(setting.snapToGrid);
    }
}
