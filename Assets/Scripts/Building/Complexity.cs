/*
 * Holds six integer counts that together state a cost, as an immutable value that can be added,
 * scaled, compared, stored and shown. Units build their own cost through the constructor or a
 * preset, and sums over many units come from the operators. The arithmetic ends in one
 * field-by-field helper, except division by zero, which returns Zero directly. Encode and Decode
 * carry the six counts through a keyed map, while the two text methods give either a labelled line
 * or the bare complexity figure.
 */
using System.Text;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>What a unit, group, selection, template or land costs to show and run.</summary>
public readonly struct Complexity : IEquatable<Complexity>
{
    /// <summary>
    /// Encode and Decode share these keys, so after a rename, maps written under the old key read
    /// as 0 for that count.
    /// </summary>
    public const string KEY_UNITS = "units";
    public const string KEY_COMPLEXITY = "complexity";
    public const string KEY_TRIANGLES = "triangles";
    public const string KEY_COLLIDERS = "colliders";
    public const string KEY_FUNCTIONS = "functions";
    public const string KEY_TEXTURES = "textures";

    public static readonly Complexity Zero = default;
    /// <summary>
    /// The bare cost of one unit; CombinationUnit counts itself as this and adds its pieces on top.
    /// </summary>
    public static readonly Complexity SimpleOne = new(1, 4, 0, 0, 0, 0);
    public static readonly Complexity FunctionSmall = new(1, 1000, 0, 0, 1, 0);
    public static readonly Complexity FunctionMedium = new(1, 2000, 0, 0, 1, 0);
    public static readonly Complexity FunctionBig = new(1, 5000, 0, 0, 1, 0);
    public static readonly Complexity Trigger = new(1, 2000, 0, 1, 1, 0);

    public readonly int units;
    /// <summary>
    /// Not worked out from the other counts: whoever builds the value must include their share, as
    /// CubeUnit adds its collider's 2 here too.
    /// </summary>
    public readonly int complexity;
    public readonly int triangles;
    /// <summary>
    /// Counts triangles rather than components: CubeUnit gives 2 for its one box collider.
    /// </summary>
    public readonly int colliders;
    public readonly int functions;
    public readonly int textures;

    public Complexity(int units, int complexity, int triangles, int colliders, int functions, int textures)
    {
        this.units = units;
        this.complexity = complexity;
        this.triangles = triangles;
        this.colliders = colliders;
        this.functions = functions;
        this.textures = textures;
    }

    public SerializableObject Encode()
    {
        var map = new SerializableObject();
        map.Add(KEY_UNITS, units);
        map.Add(KEY_COMPLEXITY, complexity);
        map.Add(KEY_TRIANGLES, triangles);
        map.Add(KEY_COLLIDERS, colliders);
        map.Add(KEY_FUNCTIONS, functions);
        map.Add(KEY_TEXTURES, textures);
        return map;
    }

    /// <summary>
    /// A missing key reads as 0.
    /// </summary>
    public static Complexity Decode(SerializableObject map) => new(
        map.GetInt32KV(KEY_UNITS, 0),
        map.GetInt32KV(KEY_COMPLEXITY, 0),
        map.GetInt32KV(KEY_TRIANGLES, 0),
        map.GetInt32KV(KEY_COLLIDERS, 0),
        map.GetInt32KV(KEY_FUNCTIONS, 0),
        map.GetInt32KV(KEY_TEXTURES, 0));

    /// <summary>One line for item and land descriptions, labels from the Builder table.</summary>
    public string ToStringInDescription()
    {
        var sb = StringUtils.stringBuilder;
        _AppendField(sb, "complexity", complexity).Append(", ");
        _AppendField(sb, "unitCount", units).Append(", ");
        _AppendField(sb, "renderTrigs", triangles).Append(", ");
        _AppendField(sb, "colliderTrigs", colliders).Append(", ");
        _AppendField(sb, "functionCount", functions).Append(", ");
        _AppendField(sb, "textureSize", textures);
        return sb.ToStringAndClear();
    }

    /// <summary>The figure the build editor shows as the complexity.</summary>
    public override string ToString() => complexity.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A SimpleOne plus three pieces of (1, 11, 12, 2, 0, 0) gives (4, 37, 36, 6, 0, 0).
    /// </summary>
    public static Complexity operator +(Complexity a, Complexity b) => _Zip(a, b, static (x, y) => x + y);

    /// <summary>
    /// Nothing is clamped, so Zero - SimpleOne has -1 units and -4 complexity.
    /// </summary>
    public static Complexity operator -(Complexity a, Complexity b) => _Zip(a, b, static (x, y) => x - y);

    public static Complexity operator -(Complexity a) => a * -1;

    public static Complexity operator *(Complexity a, int k) => _Map(a, k, static (x, k) => x * k);

    public static Complexity operator *(int k, Complexity a) => a * k;

    /// <summary>Truncates toward zero; by 0 gives zero, and by −1 negates, since int.MinValue / −1 would throw.</summary>
    public static Complexity operator /(Complexity a, int d) => d switch
    {
        0 => Zero,
        -1 => -a,
        _ => _Map(a, d, static (x, d) => x / d),
    };

    public static bool operator ==(Complexity a, Complexity b) => a.Equals(b);

    public static bool operator !=(Complexity a, Complexity b) => !a.Equals(b);

    public bool Equals(Complexity other) =>
        units == other.units && complexity == other.complexity && triangles == other.triangles
        && colliders == other.colliders && functions == other.functions && textures == other.textures;

    public override bool Equals(object? obj) => obj is Complexity other && Equals(other);

    /// <summary>
    /// Hashes the same six fields that Equals compares, so equal values get equal hashes.
    /// </summary>
    public override int GetHashCode() => XXHashCode.Combine(units, complexity, triangles, colliders, functions, textures, 0);

    /// <summary>
    /// Returns the builder so that the caller can chain the separator; the label keys belong to the
    /// localisation table and differ from the storage keys.
    /// </summary>
    private static StringBuilder _AppendField(StringBuilder sb, string labelKey, int value) =>
        sb.Append(LocalizationUtils.Builder(labelKey)).Append(": ").AppendNonAlloc(value);

    /// <summary>
    /// The argument order must match the constructor's: all six are ints, so a swap would still
    /// compile.
    /// </summary>
    private static Complexity _Zip(Complexity a, Complexity b, Func<int, int, int> f) => new(
        f(a.units, b.units), f(a.complexity, b.complexity), f(a.triangles, b.triangles),
        f(a.colliders, b.colliders), f(a.functions, b.functions), f(a.textures, b.textures));

    /// <summary>
    /// Repeats k in all six places so that _Zip can do the work: SimpleOne * 3 becomes (3, 12, 0,
    /// 0, 0, 0).
    /// </summary>
    private static Complexity _Map(Complexity a, int k, Func<int, int, int> f) => _Zip(a, new Complexity(k, k, k, k, k, k), f);
}
