using System.Numerics;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// A board's state packet from the scene host, applied by an electron box of a running land as a client applies
/// it, then the ticks that follow; and the same bytes as a player's change taken by the host's box.
/// </summary>
public static class BoardTargets
{
    private static StateLand? _land;

    /// <summary>The land every input runs in, made once: switches, an accumulator, a timer, a sandglass and two motors.</summary>
    internal static StateLand Land => _land ??= new StateLand();

    /// <summary>Allowed as for unpacking: the packet arrives packed. Nothing else may escape and no tick may run long.</summary>
    public static void StatePacket(byte[] data) => Refusals.Unpacked(data, packet =>
    {
        var land = Land;
        land.Start();
        land.box.ApplyStatePacket(packet);
        land.Ticks(3);
        var change = packet.Clone();
        land.box.SetServerStateFromClient(land.box.board.tick, ref change);
        land.Ticks(1);
        land.build.runs.Stop();
    });

    /// <summary>A build outside edit mode with one electron box whose board names two units by its channels.</summary>
    internal sealed class StateLand
    {
        public readonly BuildManager build;
        public readonly UElectronBox box;

        public StateLand()
        {
            _ = FuzzHost.Host;
            PackagedAssets.Register();
            LoadHooks.Run(typeof(Board).Assembly);
            build = new BuildManager(new SceneObject("land").Transform, null, null, Layers.Default) { editorMode = false, showToast = static _ => { } };
            _Add<UTriggerBox>(1, Vector3.Zero);
            _Add<UTriggerBox>(2, new Vector3(300, 0, 0));
            box = _Add<UElectronBox>(3, new Vector3(0, 0, 300));
            box.refer!.custom.SetValue(UElectronBox.KEY_CHANNELS, new SerializableObject(new SerializableObject[] { 1L, 2L }), true);
            box.refer.custom.SetValue(UElectronBox.KEY_BOARD, _Document(), true);
        }

        /// <summary>Run mode from the first tick, a few ticks on.</summary>
        public void Start()
        {
            OfflineSimulationTick.Ins.Reset();
            build.runs.Play();
            Ticks(3);
        }

        public void Ticks(int n)
        {
            for (var i = 0; i < n; i++)
                build.runs.Tick();
        }

        /// <summary>The serial ids of the board's stateful tiles, in board order.</summary>
        public IEnumerable<int> StatefulIds() => box.board.GetTiles().OfType<IStateful>().Select(t => (int)t.serialID);

        private T _Add<T>(long id, Vector3 cm)
            where T : Unit
        {
            var node = new UnitRefer(UnitTypeNames.GetUnitType(typeof(T).Name)!) { id = id };
            node.position.SetPosition(cm, false);
            node.MakeChildOf(build.virtualRoot);
            return (T)node.Create(build)!;
        }

        // A switch feeding an accumulator and a sliding motor, a second one turning the other unit; a timer and a
        // sandglass on their own; each chain ends at an output so that it computes without an open editor.
        private SerializableObject _Document()
        {
            var board = new Board(build);
            for (var i = 0; i < 4; i++)
                board.AddOutputTile(new OutputTile());
            var door = _Tile(board, "switch");
            var turn = _Tile(board, "switch");
            var accumulator = _Tile(board, "accumulator");
            var slide = _Tile(board, "lerp_translate");
            slide.SetChannel(0);
            var rotate = _Tile(board, "speed_rotate");
            rotate.SetChannel(1);
            var timer = _Tile(board, "timer");
            var sandglass = _Tile(board, "sandglass");
            _Wire(door, accumulator);
            _Wire(door, slide);
            _Wire(turn, rotate);
            foreach (var (tile, output) in new[] { (accumulator, 0), (timer, 1), (sandglass, 2), (slide, 3) })
                new Rope(board).SetConnect(tile.jackOuts[0], board.outputs[output].jackIns[0]);
            return board.Encode();
        }

        private static Tile _Tile(Board board, string key)
        {
            var tile = TileDefineManager.Map[key].CreateTile();
            board.AddTile(tile);
            return tile;
        }

        private static void _Wire(Tile from, Tile to) => new Rope(from.board!).SetConnect(from.jackOuts[0], to.jackIns[0]);
    }
}
