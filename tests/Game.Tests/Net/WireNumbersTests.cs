using System.Reflection;
using Tovrel.StandIn;
using Tovrel.UI.Mail;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>
/// The wire's numbers are the game's: every command the stand-in answers is one the game names (a protocol enum's,
/// or one of the game's own constants while its domain waits to move into the protocol), and a number the protocol
/// names is written nowhere else.
/// </summary>
public sealed class WireNumbersTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-wire-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static readonly Assembly[] _sides = [typeof(MailManager).Assembly, typeof(StandInServers).Assembly];

    private static IEnumerable<(string name, ushort value)> _ProtocolNumbers() =>
        typeof(MailCommand).Assembly.GetTypes()
            .Where(t => t.IsEnum && Enum.GetUnderlyingType(t) == typeof(ushort))
            .SelectMany(t => Enum.GetNames(t).Select(n => (t.Name + "." + n, Convert.ToUInt16(Enum.Parse(t, n)))));

    // The asset files' format versions are 16-bit too, but no number of the wire.
    private static bool _OnTheWire(Type type) => type.Namespace?.StartsWith("Tovrel.AssetLoading", StringComparison.Ordinal) != true;

    private static IEnumerable<(string name, ushort value)> _Constants(Assembly side) =>
        side.GetTypes()
            .Where(_OnTheWire)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => f.IsLiteral && f.FieldType == typeof(ushort))
            .Select(f => (f.DeclaringType!.FullName + "." + f.Name, (ushort)f.GetRawConstantValue()!));

    [Fact]
    public void EveryCommandTheStandInAnswersIsOneTheGameSends()
    {
        var game = _ProtocolNumbers().Concat(_Constants(_sides[0])).Select(n => n.value).ToHashSet();
        using var servers = new StandInServers(_data);
        var strays = servers.Game.AnsweredCommands.Where(c => !game.Contains(c)).Order().ToList();
        Assert.True(strays.Count == 0, "The stand-in answers numbers the game never names: " + string.Join(", ", strays));
    }

    [Fact]
    public void ANumberTheProtocolNamesIsNoConstantOfTheGameOrTheStandIn()
    {
        var protocol = _ProtocolNumbers().GroupBy(n => n.value).ToDictionary(g => g.Key, g => g.First().name);
        var twice = _sides.SelectMany(_Constants).Where(c => protocol.ContainsKey(c.value))
            .Select(c => $"{c.name} = {c.value} ({protocol[c.value]})").ToList();
        Assert.True(twice.Count == 0, "Numbers written again beside the protocol: " + string.Join(", ", twice));
    }
}
