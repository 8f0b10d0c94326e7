using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building.Cmd;

namespace Tovrel.Building;

/// <summary>
/// The unit family's parameters under "c", stored sparsely: every typed setter is given the parameter's
/// default and removes the key when the value equals it, so the info map carries only what was changed.
/// </summary>
public sealed class CustomAttribute : UnitAttribute
{
    public const string KEY = "c";

    // The squared distance under which two vectors count as equal (1e-5 squared, in single precision).
    private const float VectorEpsilonSquared = 9.99999944e-11f;

    // Keys changed since the unit last validated its custom values; null means every key counts as changed.
    private List<string>? _dirtyKeys;

    // Every unit of a family lists the same items and tags: one array per list serves them all (nobody writes into
    // them), so a land's thousands of units make none of their own.
    private static readonly List<ICustomAttributeItem[]> _itemLists = [];
    private static readonly List<(string[] names, Items.Tag[] tags)> _tagLists = [];
    private static readonly Lock _listsLock = new();

    private Items.Tag[] _tags = [];
    private ICustomAttributeItem[] _items = [];

    public CustomAttribute(UnitRefer refer) : base(refer, AttributeSlot.Custom) => Items.InitTags();

    public void SetItems(ReadOnlySpan<ICustomAttributeItem> items) => _items = _SharedItems(items);

    /// <summary>Takes the catalogue's tags of these names, in this order; no names leaves the tags as they were.</summary>
    public void SetItemTags(params ReadOnlySpan<string> tagNames)
    {
        if (tagNames.Length > 0)
            _tags = _SharedTags(tagNames);
    }

    /// <summary>
    /// A family's items and tags from the shared lists, for a static field of the family: its thousands of units
    /// then take them without a search under the lists' lock. No tag names leaves a unit's tags as they were.
    /// </summary>
    public static Family FamilyOf(ReadOnlySpan<ICustomAttributeItem> items, params ReadOnlySpan<string> tagNames) =>
        new(_SharedItems(items), tagNames.Length > 0 ? _SharedTags(tagNames) : null);

    /// <summary>Takes a family's items and, when it names any, its tags: as <see cref="SetItems"/> and <see cref="SetItemTags"/> would.</summary>
    public void SetFamily(Family family)
    {
        _items = family.items;
        if (family.tags != null)
            _tags = family.tags;
    }

    /// <summary>Shared item and tag lists of a unit family, made by <see cref="FamilyOf"/>.</summary>
    public sealed class Family
    {
        internal readonly ICustomAttributeItem[] items;
        internal readonly Items.Tag[]? tags;

        internal Family(ICustomAttributeItem[] items, Items.Tag[]? tags) => (this.items, this.tags) = (items, tags);
    }

    private static ICustomAttributeItem[] _SharedItems(ReadOnlySpan<ICustomAttributeItem> items)
    {
        lock (_listsLock)
        {
            foreach (var list in _itemLists)
            {
                if (_SameItems(list, items))
                    return list;
            }
            ICustomAttributeItem[] made = [.. items];
            _itemLists.Add(made);
            return made;
        }
    }

    // The very items, not equal ones: an item is a catalogue entry.
    private static bool _SameItems(ICustomAttributeItem[] list, ReadOnlySpan<ICustomAttributeItem> items)
    {
        if (list.Length != items.Length)
            return false;
        for (var i = 0; i < items.Length; i++)
        {
            if (!ReferenceEquals(list[i], items[i]))
                return false;
        }
        return true;
    }

    private static Items.Tag[] _SharedTags(ReadOnlySpan<string> names)
    {
        lock (_listsLock)
        {
            foreach (var (listed, tags) in _tagLists)
            {
                if (names.SequenceEqual(listed))
                    return tags;
            }
            string[] kept = [.. names];
            var made = Array.ConvertAll(kept, Items.GetTag);
            _tagLists.Add((kept, made));
            return made;
        }
    }

    public Items.Tag[] GetTags() => _tags;

    public bool IsTagSelected(string tagName) => GetBool(tagName, false);

    public void SetTagSelected(Items.Tag tag, bool selected, bool validate) => SetBool(tag.name, selected, false, validate);

    /// <summary>The family's items, then those of every selected tag, without the keys the selected tags filter out.</summary>
    public List<ICustomAttributeItem> GetItems()
    {
        var list = new List<ICustomAttributeItem>(_items);
        foreach (var tag in _tags)
        {
            if (!IsTagSelected(tag.name))
                continue;
            foreach (var item in tag.items)
            {
                if (!list.Contains(item))
                    list.Add(item);
            }
        }
        foreach (var tag in _tags)
        {
            if (IsTagSelected(tag.name))
                tag.Filter(list);
        }
        return list;
    }

    /// <summary>Every key this attribute may hold: the items' keys, those of all tags' items, then the tag names; each once.</summary>
    public List<string> GetAllKeys()
    {
        var keys = new List<string>();
        foreach (var item in _items)
            _AddOnce(keys, item.key);
        foreach (var tag in _tags)
        {
            foreach (var item in tag.items)
                _AddOnce(keys, item.key);
        }
        foreach (var tag in _tags)
            _AddOnce(keys, tag.name);
        return keys;
    }

    public void SetBool(string key, bool value, bool defaultValue, bool validate) =>
        _Set(key, value != defaultValue, new SerializableObject(value), validate);

    public void SetInt(string key, int value, int defaultValue, bool validate) =>
        _Set(key, value != defaultValue, new SerializableObject(value), validate);

    public void SetLong(string key, long value, long defaultValue, bool validate) =>
        _Set(key, value != defaultValue, new SerializableObject(value), validate);

    public void SetFloat(string key, float value, float defaultValue, bool validate) =>
        _Set(key, value != defaultValue, new SerializableObject(value), validate);

    public void SetString(string key, string? value, string? defaultValue, bool validate) =>
        _Set(key, !string.Equals(value, defaultValue, StringComparison.Ordinal), new SerializableObject(value), validate);

    public void SetVector2(string key, Vector2 value, Vector2 defaultValue, bool validate) =>
        _Set(key, Vector2.DistanceSquared(value, defaultValue) >= VectorEpsilonSquared, new SerializableObject(value), validate);

    public void SetVector3(string key, Vector3 value, Vector3 defaultValue, bool validate) =>
        _Set(key, Vector3.DistanceSquared(value, defaultValue) >= VectorEpsilonSquared, new SerializableObject(value), validate);

    public void SetVector4(string key, Vector4 value, Vector4 defaultValue, bool validate) =>
        _Set(key, Vector4.DistanceSquared(value, defaultValue) >= VectorEpsilonSquared, new SerializableObject(value), validate);

    /// <summary>Kept unless all four components equal the default's.</summary>
    public void SetRect(string key, Rect value, Rect defaultValue, bool validate) =>
        _Set(key, value != defaultValue, new SerializableObject(value), validate);

    public void SetBytes(string key, byte[]? bytes, bool validate) =>
        _Set(key, bytes != null, new SerializableObject(bytes), validate);

    public void SetValue(string key, SerializableObject value, bool validate) => _Set(key, value.isValid, value, validate);

    public void SetObject(string key, SerializableObject value, bool validate) => SetValue(key, value, validate);

    public void RemoveValue(string key, bool validate) => _Set(key, false, SerializableObject.Invalid, validate);

    /// <summary>Drops every value; the Custom flag is raised without recording a key.</summary>
    public void Clear(bool validate)
    {
        refer.CheckEditable();
        stored = SerializableObject.Invalid;
        MarkDirtyAndValidate(validate);
    }

    public bool GetBool(string key, bool defaultValue) => stored.Get(key).GetBool(defaultValue);

    public int GetInt(string key, int defaultValue) => stored.Get(key).GetInt32(defaultValue);

    public long GetLong(string key, long defaultValue) => stored.Get(key).GetInt64(defaultValue);

    public float GetFloat(string key, float defaultValue) => stored.Get(key).GetFloat32(defaultValue);

    public Vector2 GetVector2(string key, Vector2 defaultValue) => stored.Get(key).GetVector2(defaultValue);

    public Vector3 GetVector3(string key, Vector3 defaultValue) => stored.Get(key).GetVector3(defaultValue);

    public Vector4 GetVector4(string key, Vector4 defaultValue) => stored.Get(key).GetVector4(defaultValue);

    public Rect GetRect(string key, Rect defaultValue) => stored.Get(key).GetRect(defaultValue);

    /// <summary>The stored value's text form: numbers and bools written out, the empty text for vectors.</summary>
    public string? GetString(string key, string? defaultValue) =>
        stored.TryGet(key, out var value) ? value.GetString("") : defaultValue;

    public byte[]? GetBytes(string key) => stored.Get(key).GetBytes();

    public bool TryGetFloat(string key, out float value, float defaultValue)
    {
        var found = stored.TryGet(key, out var entry);
        value = entry.GetFloat32(defaultValue);
        return found;
    }

    public bool TryGetVector4(string key, out Vector4 value, Vector4 defaultValue)
    {
        var found = stored.TryGet(key, out var entry);
        value = entry.GetVector4(defaultValue);
        return found;
    }

    public bool HasValue(string key) => stored.Has(key);

    /// <summary>The stored value itself: a list or map in it is shared, not copied.</summary>
    public SerializableObject GetObject(string key) => stored.Get(key);

    public SerializableObject GetValue(string key) => stored.Get(key).Clone();

    public void MarkDirty(string? key)
    {
        MarkDirty();
        if (key != null)
            AddDirtyKey(key);
    }

    public void AddDirtyKey(string key) => (_dirtyKeys ??= []).Add(key);

    public bool ContainsDirtyKey(string key) => _dirtyKeys == null || _dirtyKeys.Contains(key);

    /// <summary>The unit calls it right after validating its custom values.</summary>
    public void ClearDirtyKeys()
    {
        _dirtyKeys = null;
        RemoveDirty();
    }

    public IAtomEdit GetCreateAtom(string key) => GetCreateAtom(key, this, static (owner, k) => new CustomAttributeAtom(owner, k));

    public bool AtomIncomingOtherVerified(string key, SerializableObject value, bool validate)
    {
        if (TryGetAtom(key, out var atom))
            return atom!.IncomingOtherVerified(value);
        SetValue(key, value, validate);
        return true;
    }

    private static void _AddOnce(List<string> keys, string key)
    {
        if (!keys.Contains(key))
            keys.Add(key);
    }

    private void _Set(string key, bool keep, SerializableObject value, bool validate)
    {
        refer.CheckEditable();
        if (keep)
            stored.Add(key, value);
        else
            stored.Remove(key);
        MarkDirty(key);
        if (validate)
            Validate();
    }
}
