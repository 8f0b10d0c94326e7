using Quimbel.ShareLib;
using Tovrel.Building.Units;

namespace Tovrel.Fuzz.Targets;

// Board state packets as the host writes them: its full-state answer and a relayed change, then the same with a tick
// far ahead of the board's or at the end of the tick range.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _BoardPackets()
    {
        var land = BoardTargets.Land;
        land.Start();
        var state = land.box.GetServerState();
        land.build.runs.Stop();
        var change = new SerializableObject();
        change.Add(land.StatefulIds().First(), true);
        (string name, SerializableObject map, uint tick, bool reset)[] packets =
        [
            ("answer", state, 3, true), ("change", change, 4, false), ("ahead", state, 1u << 24, false),
            ("last", change, uint.MaxValue, false), ("last-reset", state, uint.MaxValue, true), ("zero", change, 0, false),
        ];
        foreach (var (name, map, tick, reset) in packets)
        {
            var packet = map.Clone();
            packet.Add(NetworkProxy.KEY_TICK, tick);
            if (reset)
                packet.Add(NetworkProxy.KEY_RESET, true);
            yield return ("StatePacket", name, packet.Pack().bytes);
        }
    }

    // The engine's stored settings as it writes them, and files whose kinds are null.
    private static IEnumerable<(string target, string name, byte[] bytes)> _Prefs()
    {
        Engine.Prefs.Reset();
        Engine.Prefs.SetInt("orientation", 3);
        Engine.Prefs.SetFloat("scale", float.NaN);
        Engine.Prefs.SetString("permission", "granted");
        Engine.Prefs.Save();
        yield return ("Prefs", "prefs", File.ReadAllBytes(Engine.Prefs.FilePath));
        foreach (var kind in new[] { "Ints", "Floats", "Strings" })
            yield return ("Prefs", "null-" + kind, System.Text.Encoding.UTF8.GetBytes("{\"" + kind + "\":null}"));
        yield return ("Prefs", "null-entry", """{"Strings":{"s":null,"t":"x"}}"""u8.ToArray());
    }
}
