using System.Reflection;
using System.Text.RegularExpressions;
using Tovrel.StandIn;
using Tovrel.Tests.UI;
using Tovrel.UI.Mail;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>
/// The wire's numbers are the protocol's: the game and the stand-in write none of their own, every command the
/// stand-in answers is one the game sends, and every protocol number the stand-in names (the notices it sends among
/// them) is one the game names too.
/// </summary>
public sealed partial class WireNumbersTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-wire-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static readonly Assembly[] _sides = [typeof(MailManager).Assembly, typeof(StandInServers).Assembly];
    private static readonly string _gameSources = Path.Combine(PageHarness.RepoAssets, "Scripts");
    private static readonly string _standInSources = Path.Combine(PageHarness.RepoAssets, "..", "tools", "StandIn");

    /// <summary>
    /// Keyed by simple name because sources write MailCommand.Pickup without a namespace. Two
    /// ushort enums of the same simple name would make ToDictionary throw and fail every test here.
    /// </summary>
    private static readonly Dictionary<string, Type> _enums = typeof(MailCommand).Assembly.GetTypes()
        .Where(t => t.IsEnum && Enum.GetUnderlyingType(t) == typeof(ushort))
        .ToDictionary(t => t.Name);

    // The asset files' format versions are 16-bit too, but no number of the wire.
    private static bool _OnTheWire(Type type) => type.Namespace?.StartsWith("Tovrel.AssetLoading", StringComparison.Ordinal) != true;

    /// <summary>
    /// IsLiteral keeps const fields and passes over static readonly ones. A member of a ushort enum
    /// has the enum as its field type, so it is not reported.
    /// </summary>
    private static IEnumerable<string> _Constants(Assembly side) =>
        side.GetTypes()
            .Where(_OnTheWire)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => f.IsLiteral && f.FieldType == typeof(ushort))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name} = {f.GetRawConstantValue()}");

    [Fact]
    public void TheGameAndTheStandInWriteNoWireNumberOfTheirOwn()
    {
        var own = _sides.SelectMany(_Constants).ToList();
        Assert.True(own.Count == 0, "Wire numbers written beside the protocol: " + string.Join(", ", own));
    }

    [Fact]
    public void EveryCommandTheStandInAnswersIsOneTheGameSends()
    {
        var game = WireNames.In(_gameSources, _enums);
        using var servers = new StandInServers(_data);
        // Compared by number, so the game may name the command in any of the enums.
        var strays = servers.Game.AnsweredCommands.Where(c => !game.ContainsKey(c)).Order().ToList();
        Assert.True(strays.Count == 0, "The stand-in answers numbers the game never sends: " + string.Join(", ", strays));
    }

    [Fact]
    public void EveryNumberTheStandInNamesIsOneTheGameNames()
    {
        var game = WireNames.In(_gameSources, _enums);
        var strays = WireNames.In(_standInSources, _enums).Where(n => !game.ContainsKey(n.Key)).Select(n => n.Value).Order().ToList();
        Assert.True(strays.Count == 0, "The stand-in sends or answers what the game never names: " + string.Join(", ", strays));
    }

    [Theory]
    [InlineData("Assets/Scripts")]
    [InlineData("tools/StandIn")]
    public void NoCommandIsWrittenAsABareNumber(string folder)
    {
        // RepoAssets lies one level below the repository's root, which both folders are relative
        // to.
        var root = Path.Combine(PageHarness.RepoAssets, "..", folder);
        var bare = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains("/obj/", StringComparison.Ordinal) && !p.Contains("/bin/", StringComparison.Ordinal))
            .SelectMany(p => _BareNumber().Matches(WireNames.Code(File.ReadAllText(p))).Select(m => Path.GetFileName(p) + ": " + m.Value))
            .ToList();
        Assert.True(bare.Count == 0, "Commands written as numbers: " + string.Join(", ", bare));
    }

    [Fact]
    public void TheSourceReaderFindsOnlyCodesNames()
    {
        var root = Directory.CreateDirectory(Path.Combine(_data, "sources")).FullName;
        File.WriteAllText(Path.Combine(root, "A.cs"),
            "// MailCommand.List\nclass A { string s = \"MailNotice.NewMail\"; ushort c = (ushort)MailCommand.Pickup; object o = Foo.MailCommand.Delete; }");
        // Of the four mentions only the cast one counts: the first is in a comment, the second in
        // a string, and in Foo.MailCommand.Delete the pattern takes Foo.MailCommand, which is no
        // enum, and refuses a name that follows a dot.
        Assert.Equal([(ushort)MailCommand.Pickup], WireNames.In(root, _enums).Keys);
    }

    // A command, request or notice call, or a registration, whose number is a literal.
    [GeneratedRegex(@"\b(?:Request|Notice|SendNotice|Listen|RemoveListen|Handle|OnNotice|Push|SendToOthers)\((?:[^();]*,\s*)?\d{1,5}\s*[,)]")]
    private static partial Regex _BareNumber();
}
