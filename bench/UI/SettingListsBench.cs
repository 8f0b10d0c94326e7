using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;

namespace Bench.UI;

/// <summary>
/// The settings page's two long lists, each on its own page from the game's template, a whole headless frame each:
/// the block list of the privacy pane with that many blocked players, and the mobile pane's country list (every row
/// of the country table) opened from its dial-code box. Steady changes nothing; ScrollBlockList and
/// ScrollCountryList move one list every frame, back and forth. After the run an unchanged frame that rebuilt any
/// layout fails the run.
/// </summary>
[MemoryDiagnoser]
public class SettingListsBench
{
    private TestHost _host = null!;
    private ScrollRect _blocked = null!;
    private LoopListView _countries = null!;
    private float _blockedStep = 0.01f;
    private float _countryStep = 7f;
    private int _steadyRebuilds;

    [Params(10, 100, 1_000)]
    public int Blocked { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 60.0);
        Updater.Init();
        DataManager.Blacklist.Init([.. Enumerable.Range(1, Blocked).Select(_Player)]);
        var blockPage = CsSetting.Show(CsSetting.BlacklistPane, CsSetting.PrivacyPane);
        var countryPage = CsSetting.Show(CsSetting.MobilePane, CsSetting.AccountPane);
        _host.Step(3);
        var chooser = countryPage.paneParent!.GetComponentInChildren<RegionChooser>()!;
        chooser.panel!.TryShow();
        _host.Step(60);
        _countries = chooser.loopListView!;
        _blocked = blockPage.paneParent!.GetComponentInChildren<BlacklistSetting>()!.SceneObject.GetComponentInChildren<ScrollRect>()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        DataManager.Blacklist.Init(null);
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        if (_steadyRebuilds > 0)
            throw new InvalidOperationException($"an unchanged frame rebuilt {_steadyRebuilds} layouts");
    }

    [Benchmark(Baseline = true)]
    public void Steady()
    {
        var before = LayoutRebuilder.RebuildCount;
        _host.Step();
        _steadyRebuilds = System.Math.Max(_steadyRebuilds, LayoutRebuilder.RebuildCount - before);
    }

    [Benchmark]
    public void ScrollBlockList()
    {
        var at = _blocked.VerticalNormalizedPosition + _blockedStep;
        if (at is > 1 or < 0)
            _blockedStep = -_blockedStep;
        _blocked.VerticalNormalizedPosition += _blockedStep;
        _host.Step();
    }

    [Benchmark]
    public void ScrollCountryList()
    {
        if (_countries.ScrollOffset + _countryStep > _countries.MaxScrollOffset || _countries.ScrollOffset + _countryStep < 0)
            _countryStep = -_countryStep;
        _countries.ScrollOffset += _countryStep;
        _host.Step();
    }

    private static SerializableObject _Player(int id)
    {
        var player = new SerializableObject();
        player.Add("id", (long)id);
        player.Add("name", "blocked player " + id);
        return player;
    }
}
