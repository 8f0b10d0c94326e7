using Quimbel.ShareLib;

namespace Tovrel.AssetLoading;

public sealed partial class Res
{
    /// <summary>Bit 32 marks an imported model's texture; its number is in the lower 32 bits.</summary>
    public const ulong PREMADE_TEX_FLAG = 0x100000000;

    public const ulong PREMADE_TEX_MASK = 0xFFFFFFFF00000000;

    private static readonly Dictionary<string, long> _premadelTexPathIDMap = new(StringComparer.Ordinal);
    private static readonly Dictionary<long, string> _premadeTexIDPathMap = [];
    private static readonly RWLocker _premadeTexIDLocker = new();
    private static long _premadeTexIDGenerator;

    /// <summary>
    /// The run-time id of an imported model's texture name: numbers from 1 in first-use order, the same name always
    /// the same id within a run; 0 for no name. Models are read on workers, so the maps are locked.
    /// A name from a model file becomes part of a logical path, a URL and a cache file name, so one that could leave
    /// the textures folder (a path separator, "..") gets no id and is logged.
    /// </summary>
    public static long PremadeTexPathToID(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;
        if (!IsSafePremadeTexName(name))
        {
            Engine.Log.Error("Res : premade texture name refused: " + name);
            return 0;
        }
        _premadeTexIDLocker.WriteLock();
        try
        {
            if (!_premadelTexPathIDMap.TryGetValue(name, out var number))
            {
                number = ++_premadeTexIDGenerator;
                _premadelTexPathIDMap.Add(name, number);
                _premadeTexIDPathMap.Add(number, name);
            }
            return (long)((ulong)number | PREMADE_TEX_FLAG);
        }
        finally
        {
            _premadeTexIDLocker.WriteUnlock();
        }
    }

    /// <summary>A plain file name: no separator, no "..", no control character.</summary>
    public static bool IsSafePremadeTexName(string name) =>
        !name.Contains("..", StringComparison.Ordinal) && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.Any(char.IsControl);

    public static bool IsPremadeTex(long id) => ((ulong)id & PREMADE_TEX_MASK) == PREMADE_TEX_FLAG;

    /// <summary>The texture name of a premade id; null for other ids and for numbers this run never gave out.</summary>
    public static string? TryGetPremadeTexName(long id)
    {
        if (!IsPremadeTex(id))
            return null;
        _premadeTexIDLocker.ReadLock();
        try
        {
            return _premadeTexIDPathMap.GetValueOrDefault(id & 0xFFFFFFFF);
        }
        finally
        {
            _premadeTexIDLocker.ReadUnlock();
        }
    }
}
