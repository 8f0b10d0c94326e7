using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>
/// What the local builder last copied: detached copies of units, to paste as new units, or one attribute
/// value, to paste onto other units. Only <see cref="contentType"/> says which fields are meaningful.
/// </summary>
public sealed class Clipboard
{
    public readonly ValueChangedEvent onChanged = new();

    private UnitRefer[] _duplicated = [];
    private DuplicatedDisables _duplicatedDisables;
    private SerializableObject _attribute;
    private Vector3 _originPos;
    private ClipboardContentType _contentType = ClipboardContentType.None;
    private UnitType? _unitType;

    public enum ClipboardContentType
    {
        None = 0,
        UnitList = 1,
        Unit = 2,
        Position = 3,
        Rotation = 4,
        Size = 5,
        Face = 6,
        Custom = 7,
    }

    /// <summary>The edits the copied unit does not support, so a paste of values onto copies can leave them out.</summary>
    public struct DuplicatedDisables
    {
        public bool disableRotate;
        public bool disableSize;
        public bool disableCustom;
        public bool disableMaterial;
    }

    public IReadOnlyList<UnitRefer> duplicated => _duplicated;

    public DuplicatedDisables duplicatedDisables => _duplicatedDisables;

    public SerializableObject attribute => _attribute;

    /// <summary>The position of the last copied unit: the reference point of a paste.</summary>
    public Vector3 originPos => _originPos;

    public ClipboardContentType contentType => _contentType;

    /// <summary>The class of the unit whose attribute was copied.</summary>
    public UnitType? unitType => _unitType;

    public bool IsEmpty => _contentType == ClipboardContentType.None;

    public bool hasUnits => _contentType is ClipboardContentType.UnitList or ClipboardContentType.Unit;

    public bool IsVector3 => _contentType is ClipboardContentType.Position or ClipboardContentType.Rotation or ClipboardContentType.Size;

    public bool IsRotation => _contentType == ClipboardContentType.Rotation;

    /// <summary>Empties without raising <see cref="onChanged"/>; whoever clears updates the paste buttons.</summary>
    public void Clear() => _contentType = ClipboardContentType.None;

    /// <summary>
    /// Copies the units. The copies are detached and take clipboard-local ids: the first subtree from 1 up,
    /// each next one right after the ids the previous used.
    /// </summary>
    public void Set(IReadOnlyList<UnitRefer>? nodes)
    {
        if (nodes == null || nodes.Count == 0)
            throw new ArgumentException("List empty!", nameof(nodes));
        if (nodes.Count == 1)
        {
            Set(nodes[0]);
            return;
        }
        var copies = new UnitRefer[nodes.Count];
        long nextId = 1;
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = UnitRefer.Duplicate(nodes[i], null, nextId, out var count);
            nextId += count;
        }
        _SetUnits(ClipboardContentType.UnitList, copies, nodes[0], nodes[^1]);
    }

    public void Set(UnitRefer? node)
    {
        if (node == null)
            throw new ArgumentNullException(nameof(node), "Unit null!");
        _SetUnits(ClipboardContentType.Unit, [UnitRefer.Duplicate(node, null, 1, out _)], node, node);
    }

    /// <summary>Stores one attribute value; the unit copies stay as they were.</summary>
    public void Set(SerializableObject value, ClipboardContentType type, UnitType unitType)
    {
        _attribute = value;
        _unitType = unitType;
        _contentType = type;
        onChanged.Invoke();
    }

    public static DuplicatedDisables GenerateDisables(Unit? unit) => unit == null
        ? default
        : new DuplicatedDisables
        {
            disableRotate = !unit.supportRotationEdit,
            disableSize = !unit.supportSizeEdit,
            disableCustom = !unit.supportCustomEdit,
            disableMaterial = !unit.supportMaterialEdit,
        };

    private void _SetUnits(ClipboardContentType type, UnitRefer[] copies, UnitRefer first, UnitRefer last)
    {
        _contentType = type;
        _originPos = last.position.GetVector3();
        _duplicated = copies;
        _duplicatedDisables = GenerateDisables(first.unit);
        onChanged.Invoke();
    }
}
