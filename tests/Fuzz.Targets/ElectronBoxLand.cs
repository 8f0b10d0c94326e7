using System.Numerics;
using Tovrel.Building.Units;
using Tovrel.Electron;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// One electron box in the fuzzing land's build, made once per process: its board holds a constant, a motor and
/// a switch whose parameters name box parameters 1 to 3, and the build holds two trigger boxes (units 2 and 3) its
/// channels can name.
/// </summary>
internal sealed class ElectronBoxLand
{
    public static readonly ElectronBoxLand Instance = new();

    private ElectronBoxLand()
    {
        box = Equip((UElectronBox)FuzzLand.Add("UElectronBox", 1, Vector3.Zero));
        FuzzLand.Add("UTriggerBox", 2, new Vector3(300, 0, 0));
        FuzzLand.Add("UTriggerBox", 3, new Vector3(-300, 0, 0));
    }

    /// <summary>Puts the constant, the motor and the switch on <paramref name="box"/>'s board, on channels 0 to 2 and linked to box parameters 1 to 3.</summary>
    public static UElectronBox Equip(UElectronBox box)
    {
        var link = 1;
        foreach (var key in (string[])["const", "lerp_translate", "switch"])
        {
            var tile = TileDefineManager.Map[key].CreateTile();
            box.board.AddTile(tile);
            tile.SetChannel(link - 1);
            tile.GetParameter()!.values[0].SetId(link++, tile);
        }
        // Writing the board numbers its tiles, as a saved board has them.
        box.board.Encode();
        return box;
    }

    public UElectronBox box { get; }

    /// <summary>The box's parameters as the parameter panel saves them: one of each type, 1 to 5.</summary>
    public static byte[] ParamsSeed()
    {
        var list = new ElectronBoxParams();
        foreach (var type in Enum.GetValues<ParamType>())
            list.Add(type, type + " setting").SetValue(_Value(type));
        return list.Encode().Pack().bytes;
    }

    /// <summary>The box's channels as the channel panel saves them: both trigger boxes and a unit not built.</summary>
    public static byte[] ChannelsSeed()
    {
        var board = Instance.box.board;
        var list = new ChannelList();
        list.SetChannels([2L, 3L, 99L], ["door", "gate", "far"], board);
        var bytes = list.Encode().Pack().bytes;
        list.SetCount(0, board);
        return bytes;
    }

    private static Quimbel.ShareLib.SerializableObject _Value(ParamType type) => type switch
    {
        ParamType.Int => 7,
        ParamType.Bool => true,
        ParamType.Float => 2.5f,
        ParamType.Vector3 => new Vector3(100, 0, 50),
        _ => 0xFF00FF00u,
    };
}
