/*
 * Runs the CI script trx-summary as a child process and checks its output and exit code in its
 * modes "count", "times" and "shards". _Trx writes small result files into a temporary folder for
 * the first two modes. The shard tests instead use this test assembly itself, listing its classes
 * with the collections tool and reading back the filter files the script writes. They need
 * python3, dotnet and a Release build of that tool on the machine.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tovrel.Tests.Ci;

/// <summary>
/// The CI's sum of a run whose failed tests ran once more: the counts keep their pass/fail verdict and the line names
/// every test that needed its rerun.
/// </summary>
public sealed class TrxSummaryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own and file
    /// names such as "first" cannot clash.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trx-summary").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Outcome of both reruns, expected line, expected exit code. The first run has one pass and
    /// two failures; reruns that pass turn this into 3 and 0, reruns that fail leave 1 and 2 and
    /// exit code 1. Both tests are named either way.
    /// </summary>
    public static TheoryData<string, string, int> Reruns => new()
    {
        { "Passed", "3 passed, 0 failed; 2 rerun: Tests.A.One, Tests.B.Two", 0 },
        { "Failed", "1 passed, 2 failed; 2 rerun: Tests.A.One, Tests.B.Two", 1 },
    };

    [Theory]
    [MemberData(nameof(Reruns))]
    public void TheSumNamesTheRerunTestsAndKeepsItsVerdict(string onRerun, string sum, int exit)
    {
        var (first, again) = (Path.Combine(_folder, "first"), Path.Combine(_folder, "again"));
        _Trx(first, ("Tests.A.One", "Failed"), ("Tests.B.Two", "Failed"), ("Tests.C.Three", "Passed"));
        _Trx(again, ("Tests.A.One", onRerun), ("Tests.B.Two", onRerun));
        // The plan lists the tests that were run again; its names match those in the two result
        // files.
        var plan = Path.Combine(_folder, "plan.json");
        File.WriteAllText(plan, JsonSerializer.Serialize(new
        {
            reason = (string?)null,
            failed = new[]
            {
                new { name = "Tests.A.One", collection = "A", classes = new[] { "Tests.A" } },
                new { name = "Tests.B.Two", collection = "B", classes = new[] { "Tests.B" } },
            },
        }));

        var (output, code) = _Summary("count", first, again, plan);

        Assert.Equal(sum, output.Trim());
        Assert.Equal(exit, code);
    }

    [Fact]
    public void ARunWithoutRerunsSumsAsBefore()
    {
        var first = Path.Combine(_folder, "first");
        _Trx(first, ("Tests.C.Three", "Passed"));

        Assert.Equal(("1 passed, 0 failed", 0), _Trimmed(_Summary("count", first)));
    }

    [Fact]
    public void AClassTakesFromItsFirstStartToItsLastEnd()
    {
        var first = Path.Combine(_folder, "first");
        // The n-th test runs from second n to second n + 1.
        _Trx(first, ("Tests.A.One", "Passed"), ("Tests.A.Two", "Failed"), ("Tests.B.Three", "Passed"));

        // Tests.A runs from second 0 to second 2 over its two tests, the failed one included, and
        // Tests.B from 2 to 3.
        Assert.Equal(("2.0\tTests.A\n1.0\tTests.B", 0), _Trimmed(_Summary("times", first)));
    }

    [Fact]
    public void TheShardsHoldEveryClassOnceWithEachCollectionWhole()
    {
        // An empty table: the split must also work when no class has a known time.
        var shards = _Shards(3, "");
        var classes = shards.SelectMany(static s => s).ToList();

        Assert.Equal(classes.Count, classes.Distinct().Count());
        // Classes with '<' in their name are not expected in a shard; all others must appear,
        // whatever the order.
        Assert.Equal(_Collections().Keys.Where(static c => !c.Contains('<')).Order(), classes.Order());
        foreach (var collection in _Collections().Where(static c => !c.Key.Contains('<')).GroupBy(static c => c.Value))
            Assert.Single(shards, s => s.Contains(collection.First().Key));
        // An even share of three shards is a third of the classes, so each must hold at least half
        // of that.
        Assert.All(shards, s => Assert.InRange(s.Count, classes.Count / 6, classes.Count));
    }

    [Fact]
    public void AClassSlowerThanAllTheRestHasItsShardAlone()
    {
        var slow = typeof(TrxSummaryTests).FullName!;

        // One line per class, seconds then name, parted by a tab. At 10000 seconds against 1, this
        // class outweighs the others together, so with two shards they must all go to the other
        // one.
        var table = string.Concat(_Collections().Keys.Select(c => (c == slow ? "10000.0\t" : "1.0\t") + c + "\n"));

        var shards = _Shards(2, table);

        Assert.Contains(shards, s => s.SequenceEqual(new[] { slow }));
    }

    /// <summary>
    /// Writes the time table, lets the script split the classes into k shards, and reads 1.filter
    /// to k.filter from the test's folder. Each filter is a list of terms joined by '|'; cutting
    /// the "FullyQualifiedName~" prefix and the one character that closes a term leaves the class
    /// name.
    /// </summary>
    private List<List<string>> _Shards(int k, string table)
    {
        var times = Path.Combine(_folder, "times");
        File.WriteAllText(times, table);
        var (_, code) = _Summary("shards", k.ToString(CultureInfo.InvariantCulture), _CollectionsTool(), _Assembly, times, _folder);
        Assert.Equal(0, code);
        return Enumerable.Range(1, k).Select(i => File.ReadAllText(Path.Combine(_folder, $"{i}.filter")).Split('|')
            .Select(static f => f["FullyQualifiedName~".Length..^1]).ToList()).ToList();
    }

    private static string _Assembly => typeof(TrxSummaryTests).Assembly.Location;

    /// <summary>
    /// Maps each class to its collection from the tool's tab-separated lines, where field 2 is the
    /// class and field 1 the collection. A class listed twice would make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> _Collections()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        start.ArgumentList.Add(_CollectionsTool());
        start.ArgumentList.Add(_Assembly);
        using var process = Process.Start(start)!;
        // Read to the end before waiting: a child that fills the output pipe would block and never
        // exit.
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "the collections tool did not end");
        return lines.Select(static l => l.Split('\t')).ToDictionary(static f => f[2], static f => f[1]);
    }

    /// <summary>
    /// The path is fixed to the Release build for net10.0, so a new target framework has to be
    /// changed here as well.
    /// </summary>
    private static string _CollectionsTool() =>
        Path.Combine(_Repo(), "tools", "TestCollections", "bin", "Release", "net10.0", "Tovrel.TestCollections.dll");

    private static (string, int) _Trimmed((string output, int code) r) => (r.output.Trim(), r.code);

    /// <summary>
    /// Arguments go through ArgumentList, so paths with spaces need no quoting. Error output is
    /// read but dropped; a failing script shows only by its exit code, which can be read once the
    /// process has ended.
    /// </summary>
    private static (string output, int code) _Summary(params string[] args)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(_Repo(), ".ci", "trx-summary"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "trx-summary did not end");
        return (output, process.ExitCode);
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder that holds the solution file, so it does
    /// not depend on the working directory. It throws if it reaches the root without finding one.
    /// </summary>
    private static string _Repo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tovrel.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Tovrel.slnx above " + AppContext.BaseDirectory);
    }

    // One TRX file of these results, each its own method of the class its name holds.
    private static void _Trx(string folder, params (string name, string outcome)[] tests)
    {
        // The index of a test serves as its id and its start second, so a list must stay below 60
        // tests for the end times to be valid.
        Directory.CreateDirectory(folder);
        const string ns = "http://microsoft.com/schemas/VisualStudio/TeamTest/2010";
        var passed = tests.Count(static t => t.outcome == "Passed");
        // Splits at the last dot: "Tests.A.One" becomes class Tests.A and method One, so each name
        // needs a dot. The id links a definition to its result below.
        var definitions = string.Concat(tests.Select(static (t, i) =>
            $"<UnitTest id=\"{i}\" name=\"{t.name}\"><TestMethod codeBase=\"Tests.dll\" className=\"{t.name[..t.name.LastIndexOf('.')]}\" name=\"{t.name[(t.name.LastIndexOf('.') + 1)..]}\" /></UnitTest>"));
        // Times as the logger writes them: seven decimals and an offset.
        var results = string.Concat(tests.Select(static (t, i) => $"<UnitTestResult testId=\"{i}\" testName=\"{t.name}\" outcome=\"{t.outcome}\" " +
            $"startTime=\"2026-01-01T00:00:{i:00}.1234567+00:00\" endTime=\"2026-01-01T00:00:{i + 1:00}.1234567+00:00\" />"));
        // Every outcome other than "Passed" counts as failed, and one such test makes the whole
        // run "Failed".
        File.WriteAllText(Path.Combine(folder, "run.trx"),
            $"<TestRun xmlns=\"{ns}\"><TestDefinitions>{definitions}</TestDefinitions><Results>{results}</Results>" +
            $"<ResultSummary outcome=\"{(passed == tests.Length ? "Completed" : "Failed")}\"><Counters passed=\"{passed}\" failed=\"{tests.Length - passed}\" /></ResultSummary></TestRun>");
    }
}
