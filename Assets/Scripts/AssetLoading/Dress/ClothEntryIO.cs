using Quimbel.ShareLib;

namespace Tovrel.AssetLoading.Dress;

/// <summary>
/// One side of the cloth entry's body, so that writing and reading walk the same table. The body's conditions read
/// the record, whose flags a reader has set from the header before the body.
/// </summary>
internal interface IClothEntryIO
{
    void Float(ref float value);

    void Text(ref string? value);

    void Names(ref string[]? names);

    /// <summary>The curve when <paramref name="stored"/>, then its value.</summary>
    void Curve(ref ClothAsset.Curve curve, bool stored);

    /// <summary>The limit's value, only when <paramref name="stored"/>.</summary>
    void Limit(ref ClothAsset.Value limit, bool stored);

    void Part(ref ClothAsset.Component component);

    void Parts(ref ClothAsset.Component[]? components);
}

/// <summary>Writes the body; an absent curve is written as a curve with no keys so the rest of the entry stays in place.</summary>
internal ref struct ClothEntryWriter(ref ByteArray ba) : IClothEntryIO
{
    private readonly ref ByteArray _ba = ref ba;

    public readonly void Float(ref float value) => _ba.WriteFloat32(value);

    public readonly void Text(ref string? value) => _ba.WriteString(value);

    public readonly void Names(ref string[]? names)
    {
        _ba.WriteDUInt((ulong)(names?.Length ?? 0));
        foreach (var name in names ?? [])
            _ba.WriteString(name);
    }

    public readonly void Curve(ref ClothAsset.Curve curve, bool stored)
    {
        if (stored)
            _ba.WriteAnimationCurve(curve.curve ?? new Engine.Animation.AnimationCurve());
        _ba.WriteFloat32(curve.value);
    }

    public readonly void Limit(ref ClothAsset.Value limit, bool stored)
    {
        if (stored)
            _ba.WriteFloat32(limit.value);
    }

    public readonly void Part(ref ClothAsset.Component component)
    {
        _ba.WriteString(component.name);
        if (!string.IsNullOrEmpty(component.name))
            _ba.WriteDUInt((ulong)component.index);
    }

    public readonly void Parts(ref ClothAsset.Component[]? components)
    {
        _ba.WriteDUInt((ulong)(components?.Length ?? 0));
        for (var i = 0; i < (components?.Length ?? 0); i++)
            Part(ref components![i]);
    }
}

/// <summary>
/// Reads the body. Values past the end read as 0 or empty; a list count larger than the bytes left could hold is
/// refused before anything is allocated for it.
/// </summary>
internal ref struct ClothEntryReader(ref ByteArray ba) : IClothEntryIO
{
    private readonly ref ByteArray _ba = ref ba;

    public readonly void Float(ref float value) => value = _ba.ReadFloat32();

    public readonly void Text(ref string? value) => value = _ba.ReadString(false);

    public readonly void Names(ref string[]? names)
    {
        names = new string[_Count("name")];
        for (var i = 0; i < names.Length; i++)
            names[i] = _ba.ReadString(false);
    }

    public readonly void Curve(ref ClothAsset.Curve curve, bool stored)
    {
        if (stored)
            curve.curve = _ba.ReadAnimationCurve();
        curve.value = _ba.ReadFloat32();
    }

    public readonly void Limit(ref ClothAsset.Value limit, bool stored)
    {
        if (stored)
            limit.value = _ba.ReadFloat32();
    }

    public readonly void Part(ref ClothAsset.Component component)
    {
        component.name = _ba.ReadString(false);
        component.index = component.name.Length == 0 ? 0 : (int)Math.Min(_ba.ReadDUInt(), int.MaxValue);
    }

    public readonly void Parts(ref ClothAsset.Component[]? components)
    {
        components = new ClothAsset.Component[_Count("component")];
        for (var i = 0; i < components.Length; i++)
            Part(ref components[i]);
    }

    // Every name and component takes at least one byte.
    private readonly int _Count(string what)
    {
        var count = _ba.ReadDUInt();
        if (count > _ba.bytesAvailable)
            throw new InvalidDataException($"A list of {count} {what}s does not fit in the {_ba.bytesAvailable} bytes left.");
        return (int)count;
    }
}
