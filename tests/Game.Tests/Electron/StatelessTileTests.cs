/*
 * Checks the maths and logic tiles by running them on a board instead of calling their code
 * directly. _Run is the path nearly all tests take: it wires the given values to one tile,
 * computes a single tick and reads board output 0. The Cases table drives one theory through it,
 * and two further tests use it for generated doubles, constants and noise. The last test looks
 * only at the registered definitions and at one tile made from them.
 */
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>The stateless library tiles on a board, fed by board inputs; null inputs stay unwired.</summary>
public sealed class StatelessTileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a world is shared only by
    /// the _Run calls inside one test.
    /// </summary>
    private readonly BoardWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Output <paramref name="output"/> of a <paramref name="key"/> tile whose wired inputs carry the values.</summary>
    private double _Run(string key, double?[] inputs, int output = 0)
    {
        // Sized by the array length, nulls included, so some board inputs may stay unused: [null,
        // null, -5] asks for three and wires only the first.
        var board = _world.WithIO(Math.Min(inputs.Length, Board.MAX_IO_COUNT), 1);
        var tile = Add(board, key);
        var values = new List<double>();
        for (var i = 0; i < inputs.Length; i++)
        {
            // A null leaves tile input i without a wire, as does an array shorter than the tile's
            // input list, so the tile falls back on its own default there.
            if (inputs[i] is not { } v)
                continue;
            // Counts wired values, not positions, so an array longer than the board limit is
            // accepted as long as enough of its entries are null.
            if (values.Count == Board.MAX_IO_COUNT)
                throw new ArgumentException("too many wired inputs");
            // The next free board input is values.Count, which falls behind i after a null: for
            // [null, 4, N, 2] board input 0 feeds tile input 1. Wiring must come before the Add
            // that raises the count.
            Wire(board.inputs[values.Count], 0, tile, i);
            values.Add(v);
        }
        board.SetInputs([.. values]);
        Wire(tile, output, board.outputs[0], 0);
        Assert.True(board.Compute(false));
        return board.GetOutputValue(0);
    }

    private const double N = double.NaN;
    private const double Inf = double.PositiveInfinity;

    /// <summary>
    /// Rows with odd results pin down rules. NaN counts as true for "&amp;&amp;", while "max" and
    /// "min" skip NaN and unwired inputs. "clamp" tests the lower bound first, so with bounds 5 and
    /// 1 the value 3 gives 5 but 9 gives 1. "remap" with the empty source range 4 to 4 gives the
    /// target's low end, 7. "pow" gives NaN for [1, N], [N, 0] and [-1, Inf], where Math.Pow gives
    /// 1. The largest double below 0.5 and 4503599627370497 catch rounding done by adding 0.5 and
    /// flooring.
    /// </summary>
    public static TheoryData<string, double?[], double> Cases => new()
    {
        { "+", [null, null], 0 },
        { "!", [null], 1 },
        { "sign", [null], 1 },
        { "/", [null, null], N },
        { "/", [1, 0], Inf },
        { "&&", [N, 2], 1 },
        { "&&", [0, 2], 0 },
        { "||", [0, 0], 0 },
        { "||", [0, -3], 1 },
        { "xor", [1, 0], 1 },
        { "xor", [1, 5], 0 },
        { "==", [N, N], 0 },
        { "==", [0.0, -0.0], 1 },
        { "!=", [N, N], 1 },
        { "-", [2, 5], -3 },
        { "*", [2, 5], 10 },
        { "%", [-7, 3], -1 },
        { "%", [7, -3], 1 },
        { "%", [5, 0], N },
        { "%", [Inf, 2], N },
        { "%", [5, Inf], 5 },
        { "abs", [-2.5], 2.5 },
        { "round", [2.5], 2 },
        { "round", [3.5], 4 },
        { "round", [-2.5], -2 },
        { "round", [-3.5], -4 },
        { "round", [2.4999], 2 },
        { "round", [-1.6], -2 },
        { "round", [0.49999999999999994], 0 },
        { "round", [4503599627370497], 4503599627370497 },
        { "round", [-4503599627370497], -4503599627370497 },
        { "ceil", [1.2], 2 },
        { "floor", [-1.2], -2 },
        { "sign", [N], -1 },
        { "sign", [-0.0], 1 },
        { "sqrt", [-1], N },
        { "exp", [1000], Inf },
        { "max", [null, null, -5], -5 },
        { "max", [], double.MinValue },
        { "max", [N, 3], 3 },
        { "min", [null, 4, N, 2], 2 },
        { "min", [], double.MaxValue },
        { "log", [8, 2], 3 },
        { "log", [0, null], double.NegativeInfinity },
        { "log", [5, 1], N },
        { "log", [1, 0], 0 },
        { "log", [2, 0], N },
        { "pow", [-8, 1.0 / 3], N },
        { "pow", [-2, 3], -8 },
        { "pow", [-1, Inf], N },
        { "pow", [0, -1], Inf },
        { "pow", [1, N], N },
        { "pow", [N, 0], N },
        { "pow", [0.5, double.NegativeInfinity], Inf },
        { "pow", [0.5, Inf], 0 },
        { "pow", [3, double.NegativeInfinity], 0 },
        { "pow", [double.NegativeInfinity, 3], double.NegativeInfinity },
        { "pow", [double.NegativeInfinity, 2], Inf },
        { "pow", [double.NegativeInfinity, 0], 1 },
        { "pow", [double.NegativeInfinity, -1], 0 },
        { "remap", [0], 0.5 },
        { "remap", [2], 1 },
        { "remap", [3, 4, 4, 7, 9], 7 },
        { "remap", [N], N },
        { "repeat", [-0.25], 0.75 },
        { "repeat", [2.5, 1], 0.5 },
        { "repeat", [1, 0], N },
        { "pingpong", [1.5], 0.5 },
        { "pingpong", [3, 1], 1 },
        { "smooth_step", [0.5], 0.5 },
        { "smooth_step", [2], 1 },
        { "smooth_step", [-1], 0 },
        { "smooth_step", [0.5, 10, 20], 15 },
        { "atan2", [1, -1], 3 * Math.PI / 4 },
        { "acos", [2], N },
        { "clamp", [5, 0, 3], 3 },
        { "clamp", [-1, 0, 3], 0 },
        { "clamp", [N, 0, 3], N },
        { "clamp", [2, 5, 1], 5 },
        { "clamp", [9, 5, 1], 1 },
        { "clamp", [3, 5, 1], 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachTileComputesItsResultFromItsInputs(string key, double?[] inputs, double expected)
    {
        var result = _Run(key, inputs);
        // NaN is handled apart so that a failure names the tile key; other results must match
        // exactly, with no tolerance.
        if (double.IsNaN(expected))
            Assert.True(double.IsNaN(result), key + " gave " + result);
        else
            Assert.Equal(expected, result);
    }

    [Fact]
    public void RoundIsExactWithTiesToEvenForEveryDouble()
    {
        // The fixed seed repeats the same values on each run. NextInt64 returns no negative
        // number, so the sign bit stays clear and negative inputs are covered only by the "round"
        // rows in Cases.
        var random = new Random(11);
        for (var i = 0; i < 2000; i++)
        {
            // Random bits spread the values over the whole exponent range, from tiny fractions to
            // numbers too large to have a fractional part.
            var v = BitConverter.Int64BitsToDouble(random.NextInt64());
            if (double.IsNaN(v))
                continue;
            var r = _Run("round", [v]);
            Assert.Equal(Math.Round(v, MidpointRounding.ToEven), r);
            // A second check that does not rely on Math.Round: the result is whole and at most 0.5
            // away. Infinity is left out because Inf - Inf is NaN and would fail the comparison.
            if (double.IsFinite(v))
                Assert.True(Math.Abs(r - v) <= 0.5 && r == Math.Floor(r));
        }
    }

    [Fact]
    public void PiTanAndNoiseGiveTheirConstantsAndStayInRange()
    {
        double[] constants = [6.283185307179586, 3.141592653589793, 1.5707963267948966, 0.7853981633974483];
        for (var o = 0; o < 4; o++)
            Assert.Equal(constants[o], _Run("pi", [], o));
        // Compared to 12 decimals because Math.PI / 4 is itself rounded, so its tangent need not
        // be exactly 1.
        Assert.Equal(1, _Run("tan", [Math.PI / 4]), 12);
        Assert.Equal(Math.Sin(1), _Run("sin", [1]));
        for (var x = -20.0; x < 20; x += 0.37)
        {
            // Coordinates are narrowed to float here while the tile receives doubles, so the
            // equality below also requires the tile to narrow them the same way.
            var n = PerlinNoiseTile.Noise((float)x, (float)(x * 0.7));
            Assert.InRange(n, -0.1f, 1.1f);
            Assert.Equal(n, (float)_Run("perlin_noise", [x, x * 0.7]));
            // A step of 0.001 in x must move the noise by less than 0.01, which would expose a
            // jump between neighbouring cells.
            Assert.True(Math.Abs(PerlinNoiseTile.Noise((float)x + 0.001f, (float)(x * 0.7)) - n) < 0.01f);
        }
    }

    [Fact]
    public void TheLibraryRegistersEveryStatelessKindWithItsLabelsAndLooks()
    {
        // A hand-kept list: a newly registered tile is not checked until its key is added here.
        string[] keys = ["+", "-", "*", "/", "%", "abs", "pow", "log", "max", "min", "perlin_noise", "remap", "ceil", "floor", "round", "sign",
            "sqrt", "exp", "repeat", "pingpong", "smooth_step", "clamp", "acos", "asin", "atan", "atan2", "cos", "sin", "tan", "&&", "||", "xor",
            "!", "==", "!=", "pi"];
        foreach (var key in keys)
        {
            var info = TileDefineManager.Map[key].info;
            // Each connector needs its own label, so the label arrays must be as long as the
            // connector counts.
            Assert.Equal((info.inputsFormula.Length, info.outputsFormula.Length), (info.inputCount, info.outputCount));
            Assert.Equal((TileCategory.Math, TileInfo.LibraryAuthor), (info.category, info.author));
        }
        var add = Make("+");
        Assert.Equal((2, 1), (add.countIn, add.countOut));
        Assert.Equal(TileDefineManager.green, add.info.color);
        Assert.Equal(Tovrel.Electron.Graphics.TileSize.TALL, TileDefineManager.Map["max"].info.size);
        Assert.Equal(Tovrel.Electron.Graphics.TileSize.SMALL, TileDefineManager.Map["atan2"].info.size);
        Assert.Equal(TileDefineManager.titleBlack, TileDefineManager.Map["pi"].info.titleColor);
        // Make returns a tile that is already initialised, so a second Init with its own
        // definition must throw.
        Assert.Equal("Already Inited!", Assert.Throws<InvalidOperationException>(() => add.Init(add.define!)).Message);
        Assert.Throws<InvalidOperationException>(() => TileDefineManager.AddDefine(TileDefineManager.Map["+"]));
    }
}
