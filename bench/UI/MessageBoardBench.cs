using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.Land;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;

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

    private StandInServers _servers = null!;
    private TestHost _host = null!;
    private SceneObject _canvas = null!;
    private MessageBoard _board = null!;
    private LogLevel _keptLevel;
    private ITimeLocalizationUtils _keptTimeTexts = null!;
    private float _step = 7f;
    private int _steadyWork;

    [Params(10, 100, 1_000)]
    public int Messages { get; set; }

    private LoopListView List => _board.listView!;

    [GlobalSetup]
    public void Setup()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _keptTimeTexts = TimeUtils.loc;
        TimeUtils.SetLocalization(LocalizationUtils.Ins);
        _servers = new StandInServers();
        _servers.Game.Log = _ => { };
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 60.0);
        Updater.Init();
        Connector.Init();
        _host.Step();
        var author = _LogIn();
        _servers.LandComments.Fill(Land, Messages, author);
        _board = _Show();
        _Until(() => _board.manager!.page == 1 && List.ShownItems.Count > 0);
        // Every page is loaded and every row seen once before measuring.
        while (_board.tipStatus != LoadingTipStatus.NoMore)
        {
            List.ScrollOffset = List.MaxScrollOffset;
            _host.Step(2);
            _Until(() => _board.tipStatus != LoadingTipStatus.WaitLoad);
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
        _host.Dispose();
        _servers.Dispose();
        Log.MinLevel = _keptLevel;
        TimeUtils.SetLocalization(_keptTimeTexts);
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        if (_steadyWork > 0)
            throw new InvalidOperationException($"steady frames drew rows or rebuilt layouts {_steadyWork} times");
    }

    [Benchmark(Baseline = true)]
    public void Steady()
    {
        var rows = List.RowRequests;
        var layouts = LayoutRebuilder.RebuildCount;
        _host.Step();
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
        _host.Step();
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
        var (account, token) = _servers.Store.CreateAccount("bob", "pw")!.Value;
        var hero = new SerializableObject();
        hero.Add("id", account.Uid);
        hero.Add("name", "bob");
        hero.Add("gender", 1);
        _servers.Store.SetHero(account.Uid, hero);
        var addresses = new SerializableObject();
        addresses.Append(_servers.GameHttp.BaseUrl);
        var login = new SerializableObject();
        login.Add("token", token);
        login.Add("resServices", addresses);
        Config.InitData("bench", login, "bench", false);
        // The board needs no disk cache; the one logging in opened is closed again.
        ResCache.Uninit(Config.cacheRegion);
        string? error = "pending";
        Connector.Connect("127.0.0.1", _servers.Game.Port, e => error = e);
        _Until(() => error != "pending");
        if (error != null)
            throw new InvalidOperationException(error);
        var request = new SerializableObject();
        request.Add("token", token);
        SerializableObject reply = default;
        Connector.Request(request, 3, r => reply = r);
        _Until(() => reply.isValid);
        DataManager.InitHero(reply.GetData());
        return hero;
    }

    private void _Until(Func<bool> condition)
    {
        for (var frames = 0; !condition(); frames++)
        {
            if (frames > 10_000)
                throw new TimeoutException("the stand-in did not answer");
            _host.Step();
            Thread.Sleep(1);
        }
    }
}
