using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building.Cmd;

namespace Tovrel.Building;

/// <summary>
/// The data node of one building unit: identity, type, flags, its five attributes and its place in the
/// build tree. It exists before and without its scene unit; decoding, copying and sending work on nodes.
/// </summary>
public sealed partial class UnitRefer : IAtomOwner
{
    public const string KEY_TYPE = "t";
    public const string KEY_ID = "id";
    public const string KEY_PARENT = "-";
    public const string KEY_NAME = "n";
    public const string KEY_GUID = "_guid_";
    public const string KEY_RENDER = "R";
    public const string KEY_COLLISION = "C";
    public const string KEY_OBSTRUCT = "O";
    public const bool DEFAULT_RENDER = true;
    public const bool DEFAULT_COLLISION = true;

    private static readonly Dictionary<UnitType, Action<UnitRefer>> _copyProcessors = CreationProcessors.InitCopy();

    // The classes' callbacks are kept on their types: looked up in a table by type, they cost a hashed lookup for each
    // node of a land's decode. Run before the first node is made, as a static constructor is.
    static UnitRefer()
    {
        foreach (var (type, processor) in CreationProcessors.Init())
            type.creationProcessor = processor;
    }

    public bool defaultObstruct = true;
    public bool attributesHasInitByUnit;
    public long id;
    public string? name;
    public bool enabledRender = true;
    public bool enabledCollision = true;
    public bool enabledObstruct = true;
    public Unit? unit;
    public IBuildManager? manager;

    // A node counts its complexity on first asking.
    private bool _complexityDirty = true;

    // The attributes' values live here; the attribute objects, with their edit and drag state, are made on first
    // use, among the node's parts. A land decodes its thousands of nodes at once, and most are never edited.
    private AttributeValues _values;

    // Most shape families name their items in the custom attribute, so it is the node's own: kept among the parts, it
    // made the parts for every unit a land decodes. The material one is kept among them: validation reads the stored
    // value, and the unit's sides go to it when it is made.
    private CustomAttribute? _custom;

    // Set once construction is done for a type this program does not know: such a node is data only.
    private bool _editLocked;

    // The pivot a position without one stands for: its scene unit's type default, set before anything reads it.
    private byte _defaultPivotCode = Pivot3.Center.Encode();

    public UnitRefer(UnitType unitType)
    {
        this.unitType = unitType;
        InitAttributes();
        _editLocked = isPlaceholder;
    }

    /// <summary>The copy of <paramref name="cloneFrom"/> under a new id; tree, unit and runtime links are not copied.</summary>
    public UnitRefer(UnitRefer cloneFrom, long id)
    {
        this.id = id;
        unitType = cloneFrom.unitType;
        InitAttributes();
        modelId = cloneFrom.modelId;
        SetName(cloneFrom.name);
        enabledRender = cloneFrom.enabledRender;
        enabledCollision = cloneFrom.enabledCollision;
        enabledObstruct = cloneFrom.enabledObstruct;
        position.SetValue(cloneFrom.position.GetValue(), false);
        size.SetValue(cloneFrom.size.GetValue(), false);
        rotation.SetValue(cloneFrom.rotation.GetValue(), false);
        material.CloneFrom(cloneFrom.material);
        custom.SetValue(cloneFrom.custom.GetValue(), false);
        // A copy is a new node: what must be unique per node (a plugin trigger's guid) is made anew.
        if (_copyProcessors.TryGetValue(unitType, out var renew))
            renew(this);
        attributesHasInitByUnit = true;
        _editLocked = isPlaceholder;
    }

    private UnitRefer(UnitType unitType, Transform? container)
    {
        this.unitType = unitType;
        if (container != null)
            _Parts().container = container;
        InitAttributes();
    }

    /// <summary>The node of a unit built without one (the inner units of compound units).</summary>
    public UnitRefer(Unit unit, IBuildManager manager)
    {
        this.unit = unit;
        this.manager = manager;
        unitType = UnitTypeNames.Register(unit.GetType().Name);
        InitAttributes();
    }

    public UnitType unitType { get; }

    public PositionAttribute position => _Parts().position ??= new PositionAttribute(this);

    public SizeAttribute size => _Parts().size ??= new SizeAttribute(this);

    public RotationAttribute rotation => _Parts().rotation ??= new RotationAttribute(this);

    public MaterialAttribute material => _Parts().material ??= new MaterialAttribute(this);

    /// <summary>The material attribute if something made it; none means nothing flashes or edits the material.</summary>
    internal MaterialAttribute? madeMaterial => _parts?.material;

    public CustomAttribute custom => _custom ??= new CustomAttribute(this);

    /// <summary>Only the root a build manager makes has the root's type: data never names it.</summary>
    public bool IsVirtualRoot => unitType == UnitType.VirtualRoot;

    /// <summary>The premade model the unit shows; 0 for none, which most units are, so it is kept among the parts.</summary>
    public long modelId
    {
        get => _parts?.modelId ?? 0;
        private set
        {
            if (value != 0 || _parts != null)
                _Parts().modelId = value;
        }
    }

    public bool hasModelId => modelId > 0;

    /// <summary>The type named no class this program knows: the scene side shows a placeholder and edits are refused.</summary>
    public bool isPlaceholder => !unitType.isKnown;

    public bool IsGroup => unitType == UnitType.GroupUnit;

    public bool IsCreated => unit != null || IsVirtualRoot;

    /// <summary>The name, or the type's text in the Builder table when there is none.</summary>
    public string displayName => string.IsNullOrEmpty(name) ? unitType.localizedName : name;

    public string typeNameWithoutU => unitType.nameWithoutU;

    /// <summary>The root of a build; its children's scene objects go under <paramref name="container"/>.</summary>
    public static UnitRefer BuildVirtualRoot(Transform? container = null) => new(UnitType.VirtualRoot, container);

    /// <summary>Registers the callback that every new node of the class runs; a second one replaces the first.</summary>
    public static void AddCreationProcessor(UnitType unitType, Action<UnitRefer> callback) =>
        unitType.creationProcessor = callback;

    /// <summary>The attributes' defaults (position at the origin, one metre in size, the rest invalid), then the type's processor.</summary>
    private void InitAttributes()
    {
        if (unitType.hasChildren)
            _children = [];
        _values[(int)AttributeSlot.Position] = PositionAttribute.DefaultValue;
        _values[(int)AttributeSlot.Size] = SizeAttribute.DefaultValue;
        unitType.creationProcessor?.Invoke(this);
    }

    /// <summary>The stored value of one attribute.</summary>
    internal ref SerializableObject AttributeValue(AttributeSlot slot) => ref _values[(int)slot];

    // Validation reads these of every unit a land decodes: read from the stored values, they make no attribute objects.

    /// <summary>The stored position in centimetres.</summary>
    public Vector3 storedPosition => _values[(int)AttributeSlot.Position].GetVector3();

    /// <summary>The stored pivot, or the type's default when the position carries none.</summary>
    public Pivot3 pivot
    {
        get
        {
            ref readonly var p = ref _values[(int)AttributeSlot.Position];
            return PositionAttribute.GetPivot3(p.size == 16 ? (byte)(int)p.GetVector4().W : _defaultPivotCode);
        }
    }

    /// <summary>The code of the pivot a position without one stands for.</summary>
    public byte defaultPivotCode => _defaultPivotCode;

    /// <summary>The stored size in centimetres.</summary>
    public Vector3 storedSize => _values[(int)AttributeSlot.Size].GetVector3();

    /// <summary>The stored rotation; none for the invalid value.</summary>
    public Quaternion storedRotation => _Rotation(_values[(int)AttributeSlot.Rotation].GetVector3());

    // Most units of a land are not turned: angles of exactly +0 give exactly the identity, without the three sines
    // and cosines. A -0 goes the long way, whose zeros may keep its sign.
    private static Quaternion _Rotation(Vector3 degrees) =>
        (BitConverter.SingleToUInt32Bits(degrees.X) | BitConverter.SingleToUInt32Bits(degrees.Y) | BitConverter.SingleToUInt32Bits(degrees.Z)) == 0
            ? Quaternion.Identity
            : Rotations.Euler(degrees);

    /// <summary>The scene unit sets its type's default pivot before anything reads the pivot.</summary>
    public void SetDefaultPivot(Pivot3 pivot) => _defaultPivotCode = pivot.Encode();

    public void SetId(long newId) => id = newId;

    public void SetModelId(long newId)
    {
        CheckEditable();
        modelId = newId;
    }

    public void SetAttributesHasInitByUnit(bool b) => attributesHasInitByUnit = b;

    /// <summary>Called by the scene unit when it takes this node.</summary>
    public void SetRefer(Unit newUnit)
    {
        unit = newUnit;
        newUnit.refer = this;
        MarkComplexityDirty();
    }

    /// <summary>
    /// The unit's object takes the new name, and the node's row in its parent's lists redraws, whoever gave it (this
    /// builder, undo, another builder).
    /// </summary>
    public void SetName(string? newName)
    {
        CheckEditable();
        if (name == newName)
            return;
        name = newName;
        if (unit is { SceneObject: { } shown })
            shown.Name = displayName;
        parent?.FireChildChanged(this);
    }

    public void CheckGenerateId(IBuildManager buildManager)
    {
        if (id == 0)
            id = buildManager.GenerateUnitId();
    }

    /// <summary>Refuses an edit of a node whose type this program does not know.</summary>
    internal void CheckEditable()
    {
        if (_editLocked)
            throw new InvalidOperationException("Can not edit unit of unknown type " + unitType.name);
    }

    public override string ToString() => name + "(" + unitType.name + ")";

    public UnitRefer GetRefer() => this;

    /// <summary>Atoms of the node's own values live in the position attribute's table.</summary>
    public void RemoveAtom(string key) => _parts?.position?.RemoveAtom(key);

    [InlineArray(5)]
    private struct AttributeValues
    {
        private SerializableObject _element0;
    }
}
