using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.Land;
using Tovrel.UI.Mail;

namespace Bench.UI;

/// <summary>
/// A land's message board with 10, 100 or 1,000 messages (threads with answers), every page loaded from the
/// stand-in's board routes over real HTTP, whole headless frames: Steady changes nothing, Scroll moves the list by
/// 7 pixels every frame. After the run a steady frame must have drawn no row and rebuilt no layout.
/// </summary>
[MemoryDiagnoser]
public class MessageBoardBench
{
    private const long Land = 1002;
    private const float TraverseStep = 40f;

    private HeadlessStandInRig _rig = null!;
    private SceneObject _canvas = null!;
    private MessageBoard _board = null!;
    private float _step = 7f;
    private int _steadyWork;

    [Params(10, 100, 1_000)]
    public int Messages { get; set; }

    private LoopListView List => _board.listView!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new HeadlessStandInRig();
        var author = _LogIn();
        _rig.Servers.LandComments.Fill(Land, Messages, author);
        _board = _Show();
        _rig.Until(() => _board.manager!.page == 1 && List.ShownItems.Count > 0);
        // Every page is loaded and every row seen once before measuring.
        while (_board.tipStatus != LoadingTipStatus.NoMore)
        {
            List.ScrollOffset = List.MaxScrollOffset;
            _rig.Host.Step(2);
            _rig.Until(() => _board.tipStatus != LoadingTipStatus.WaitLoad);
        }
        if (_board.manager!.Count != Messages)
            throw new InvalidOperationException($"the board loaded {_board.manager.Count} of {Messages} messages");
        for (var offset = 0f; offset <= List.MaxScrollOffset; offset += TraverseStep)
            _ScrollTo(offset);
        _ScrollTo(0);
        // The measured frames are the board's alone: the connection's heartbeat, and the stand-in answering it,
        // allocate on threads of their own, which the memory count takes in.
        Connector.Close(false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SceneObject.Destroy(_canvas);
        _rig.Dispose();
        if (_steadyWork > 0)
            throw new InvalidOperationException($"steady frames drew rows or rebuilt layouts {_steadyWork} times");
    }

    [Benchmark(Baseline = true)]
    public void Steady()
    {
        var rows = List.RowRequests;
        var layouts = LayoutRebuilder.RebuildCount;
        _rig.Host.Step();
        _steadyWork += List.RowRequests - rows + LayoutRebuilder.RebuildCount - layouts;
    }

    [Benchmark]
    public void Scroll()
    {
        if (List.ScrollOffset + _step > List.MaxScrollOffset || List.ScrollOffset + _step < 0)
            _step = -_step;
        _ScrollTo(List.ScrollOffset + _step);
    }

    private void _ScrollTo(float offset)
    {
        List.ScrollOffset = offset;
        _rig.Host.Step();
    }

    private MessageBoard _Show()
    {
        _canvas = new SceneObject("board page");
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<Canvas>();
        var scaler = _canvas.AddComponent<TovrelCanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var board = Reflection.Reflect<MessageBoard>(MessageBoard.Template, _canvas.GetComponent<RectTransform>())!;
        board.RectTransform.SizeDelta = new Vector2(-160, -120);
        var land = new SerializableObject();
        land.Add("id", Land);
        board.SetData(new LandData(land));
        return board;
    }

    private SerializableObject _LogIn()
    {
        var (_, token, hero) = StandInLogin.NewHero(_rig.Servers, h => h.Add("gender", 1));
        var addresses = new SerializableObject();
        addresses.Append(_rig.Servers.GameHttp.BaseUrl);
        var login = new SerializableObject();
        login.Add("token", token);
        login.Add("resServices", addresses);
        Config.InitData("bench", login, "bench", false);
        // The board needs no disk cache; the one logging in opened is closed again.
        ResCache.Uninit(Config.cacheRegion);
        _rig.LogIn(token);
        return hero;
    }
}
