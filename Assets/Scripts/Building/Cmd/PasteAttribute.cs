/*
 * Pastes one copied attribute onto the selected units. The constructor derives the option and the
 * tab from the clipboard's content type, then clones the value and picks its key. The base's Do
 * sends the map from CreatePasteObj and backs up each unit through FillInfo with that same option,
 * so the option's flag and the key must name the same attribute, or undo would restore something
 * other than what the paste changed.
 */
using Quimbel.ShareLib;
using static Tovrel.Building.Clipboard;

namespace Tovrel.Building.Cmd;

/// <summary>One copied attribute value (position, rotation, size or custom values) onto every selected unit.</summary>
public sealed class PasteAttribute : PasteValuesBase
{
    private readonly ClipboardContentType _contentType;
    private readonly SerializableObject _value;
    private readonly string _key;

    public PasteAttribute(IBuildManager manager)
        : base(manager, GetOption(manager.clipboard.contentType), GetTab(manager.clipboard.contentType))
    {
        _contentType = manager.clipboard.contentType;
        if (manager.GetSelectionCount() == 0)
            throw new InvalidOperationException("No selected units to paste!");
        if (_contentType is ClipboardContentType.None or ClipboardContentType.UnitList or ClipboardContentType.Unit)
            throw new InvalidOperationException("Clipboard type is not attributes " + _contentType);
        if (_contentType == ClipboardContentType.Face)
            throw new InvalidOperationException("Clipboard type face should be done with MaterialSideSet.");
        _value = manager.clipboard.attribute.Clone();
        // None, UnitList, Unit and Face have thrown by now, so of the types named in this class
        // only Custom reaches the fallback.
        _key = _contentType switch
        {
            ClipboardContentType.Position => PositionAttribute.KEY,
            ClipboardContentType.Rotation => RotationAttribute.KEY,
            ClipboardContentType.Size => SizeAttribute.KEY,
            _ => CustomAttribute.KEY,
        };
    }

    /// <summary>
    /// Runs as an argument of the base constructor, before the content type is checked, so it has
    /// to return for unsuitable types too; None simply sets no include flag.
    /// </summary>
    public static PasteOption GetOption(ClipboardContentType type) => new(
        isPasteValues: true,
        includeType: false,
        includePosition: type == ClipboardContentType.Position,
        includeRotation: type == ClipboardContentType.Rotation,
        includeSize: type == ClipboardContentType.Size,
        includeMaterial: false,
        includeCustom: type == ClipboardContentType.Custom,
        includeName: false);

    public static EditorTab GetTab(ClipboardContentType type) => type switch
    {
        ClipboardContentType.Position => EditorTab.Position,
        ClipboardContentType.Rotation => EditorTab.Rotation,
        ClipboardContentType.Size => EditorTab.Size,
        ClipboardContentType.Custom => EditorTab.Custom,
        _ => EditorTab.Any,
    };

    protected override SerializableObject CreatePasteObj()
    {
        var map = new SerializableObject();
        map.Add(_key, _value);
        return map;
    }
}
