using Engine;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// Puts a rich-text copy beside this object's plain label (a label with rich text off): the same text, colour, size,
/// hit-test flag and alignment, on a copy of the object named with <see cref="CloneSuffix"/>, which
/// <see cref="LegacyTextCopier"/> then keeps in step. Run by hand.
/// </summary>
public sealed class LegacyTextCloner : Behaviour
{
    public const string CloneSuffix = " (Rich)";

    public void CloneToNewText()
    {
        var plain = GetComponent<TextLabel>();
        if (plain == null || plain.RichText)
        {
            Log.Error("No Text found!");
            return;
        }
        var copy = SceneObject.Instantiate(SceneObject, Transform.Parent);
        copy.Transform.SetSiblingIndex(Transform.GetSiblingIndex() + 1);
        DestroyImmediate(copy.GetComponent<TextLabel>()!);
        DestroyImmediate(copy.GetComponent<LegacyTextCloner>()!);
        copy.Name = SceneObject.Name + CloneSuffix;
        var rich = copy.AddComponent<TextLabel>();
        rich.RichText = true;
        (rich.Text, rich.Color, rich.FontSize, rich.RaycastTarget) = (plain.Text, plain.Color, plain.FontSize, plain.RaycastTarget);
        if (FromAlignmentCode(AlignmentCode(plain.Alignment)) is { } alignment)
            rich.Alignment = alignment;
    }

    /// <summary>
    /// A label anchor as a horizontal value (1 left, 2 centre, 4 right) plus a vertical one (256 upper, 512 middle,
    /// 1024 lower): 257 upper left to 1028 lower right.
    /// </summary>
    public static int AlignmentCode(TextAnchor anchor)
    {
        var index = (int)anchor;
        return (1 << (index % 3)) + (256 << (index / 3));
    }

    /// <summary>The anchor of one of the nine codes; none for any other.</summary>
    public static TextAnchor? FromAlignmentCode(int code)
    {
        var (horizontal, vertical) = (code & 0xFF, code >> 8);
        int column = horizontal switch { 1 => 0, 2 => 1, 4 => 2, _ => -1 };
        int row = vertical switch { 1 => 0, 2 => 1, 4 => 2, _ => -1 };
        return column < 0 || row < 0 ? null : (TextAnchor)((row * 3) + column);
    }
}
