/*
 * Checks that canvases, layout, sound, recordings, permission requests and file picks stay with
 * their own host. Most tests either leave something behind in a host that ends, or end a host and
 * make something in the gap before the next. They then build a new host, usually step it, and look
 * for traces of the old state. The constructor sets the data folder and assets variables, which
 * has to happen before a test builds its first host.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Services;
using Engine.Tests.Platform;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>What a host left of its canvases, sound and dialogs, or what was made between hosts, is not the next host's.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class HostUiAndSoundStateTests : IDisposable
{
    /// <summary>
    /// Pairs each component type with a function that counts how many are enabled. The event system
    /// and the listener have one current holder instead of a list, so its presence counts as 1, and
    /// an audio output that is set adds 1 to the sources. The functions read the statics on each
    /// call, so one function serves before and after the change of host.
    /// </summary>
    private static readonly Dictionary<string, (Type Component, Func<int> Enabled)> _lists = new()
    {
        ["canvas"] = (typeof(Canvas), () => Canvas.AllCanvases.Count),
        ["raycaster"] = (typeof(GraphicRaycaster), () => BaseRaycaster.All.Count),
        ["selectable"] = (typeof(Button), () => Selectable.AllSelectables.Count),
        ["event system"] = (typeof(EventSystem), () => EventSystem.Current is null ? 0 : 1),
        ["audio source"] = (typeof(AudioSource), () => AudioSystem.Sources.Count + (AudioSystem.Output is null ? 0 : 1)),
        ["audio listener"] = (typeof(AudioListener), () => AudioListener.Active is null ? 0 : 1),
    };

    private readonly LogCapture _logs = new();
    private readonly string _data = Directory.CreateTempSubdirectory("host-ui-").FullName;

    public HostUiAndSoundStateTests()
    {
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _data);
        Environment.SetEnvironmentVariable(Assets.RootVariable, WindowTest.RepositoryAssets);
    }

    /// <summary>
    /// Hands over the names only, because a string can be serialized as a test case and a Func
    /// cannot; the test looks up the rest in _lists.
    /// </summary>
    public static TheoryData<string> Lists => [.. _lists.Keys];

    [Theory]
    [MemberData(nameof(Lists))]
    public void AComponentEnabledBetweenHostsIsNotTheNextHosts(string list)
    {
        var (component, enabled) = _lists[list];
        // Ending a host first makes the stray register in the state left between hosts.
        new TestHost(new NullPlatformLayer()).Dispose();
        var stray = new SceneObject("stray");
        stray.AddComponent<RectTransform>();
        stray.AddComponent(component);
        // Without this, a component that had never registered would pass the zero checks below.
        Assert.True(enabled() > 0);

        using var next = new TestHost(new NullPlatformLayer());
        Assert.Equal(0, enabled());
        next.Step();
        // Asked again after a frame, because a stray could also slip in while the new host runs
        // its callbacks.
        Assert.Equal(0, enabled());
    }

    [Fact]
    public void ABeforeRenderHandlerOfAHostThatEndedDoesNotRunInTheNext()
    {
        var ran = 0;
        using (var host = new TestHost(new NullPlatformLayer()))
        {
            // Left subscribed on purpose: the end of the host has to drop the handler. The single
            // step here gives ran = 1, and the two steps of the next host must add nothing.
            EngineLoop.BeforeRender += () => ran++;
            host.Step();
        }

        using var next = new TestHost(new NullPlatformLayer());
        next.Step(2);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void TheNextHostLaysItsTextsOutWithNoneOfTheLastHostsLooks()
    {
        const int Icon = 0xF8F2, Map = 0xE110;
        using (var host = new TestHost(new NullPlatformLayer()))
        {
            StyleSheet.Default = StyleSheet.Parse("""{ "title": { "open": "<b>" } }""");
            Font.Alias(Icon, Map);
            // A layout group with a child under a canvas gives the frame something to lay out, so
            // that RebuildCount rises above 0.
            var canvas = UiTree.Node("canvas");
            canvas.SceneObject.AddComponent<Canvas>();
            var rect = UiTree.Node("group", canvas);
            rect.SceneObject.AddComponent<VerticalLayoutGroup>();
            UiTree.Node("row", rect);
            host.Step();
            Assert.True(LayoutRebuilder.RebuildCount > 0);
            Assert.NotEqual(0, Font.Default.Resolve(Icon).Glyph);
        }

        using var next = new TestHost(new NullPlatformLayer());
        // Glyph 0 is what Icon resolves to without an alias, so it shows that the mapping to Map
        // is gone along with the style and the rebuild count.
        Assert.Equal((0, 0, 0), (StyleSheet.Default.Count, LayoutRebuilder.RebuildCount, Font.Default.Resolve(Icon).Glyph));
    }

    [Fact]
    public void ALayoutMadeStaleBetweenHostsIsNotRebuiltInTheNext()
    {
        new TestHost(new NullPlatformLayer()).Dispose();
        var stale = UiTree.Node("stale");
        stale.SceneObject.AddComponent<VerticalLayoutGroup>();

        using var next = new TestHost(new NullPlatformLayer());
        // Gives the new host a canvas of its own, so that a count of 0 cannot be put down to
        // having no canvas at all.
        UiTree.Node("canvas").SceneObject.AddComponent<Canvas>();
        next.Step();
        Assert.Equal(0, LayoutRebuilder.RebuildCount);
    }

    [Fact]
    public void ARecordingOfAHostThatEndedIsClosedAndNotTheNextHosts()
    {
        using (new TestHost(new NullPlatformLayer()))
            Microphone.StartInjected(16000, 1);

        // Read before the next host is built, so it is the end of the first one that closes the
        // recording.
        Assert.False(Microphone.IsRecording);
        using var next = new TestHost(new NullPlatformLayer());
        Assert.Equal((false, 0, null), (Microphone.IsRecording, Microphone.Frequency, Microphone.Samples));
        // With no recording open, injected samples are refused and not kept for later.
        Assert.Throws<InvalidOperationException>(() => Microphone.Inject([1, 2]));
    }

    [Fact]
    public void APermissionAskedBetweenHostsIsNeverAnsweredAndTheNextHostsAre()
    {
        var answered = new List<string>();
        new TestHost(new NullPlatformLayer()).Dispose();
        Permission.RequestUserPermission("between", _Heard(answered));

        using var next = new TestHost(new NullPlatformLayer());
        Assert.Equal(0, Permission.PendingDialogCount);
        // Both requests report to the same list, so an answer to the earlier one would show up
        // beside "hosted".
        Permission.RequestUserPermission("hosted", _Heard(answered));
        next.Step();
        Assert.Equal(["hosted"], answered);
    }

    [Fact]
    public void AFilePickedBetweenHostsIsNeverAnsweredAndTheNextHostsIs()
    {
        var answered = new List<string>();
        new TestHost(new NullPlatformLayer()).Dispose();
        EngineServices.Current.FilePickerPath = "/tmp/between.png";
        FilePicker.PickFile(["png"], answered.Add);

        using var next = new TestHost(new NullPlatformLayer());
        // A pick still open from the gap would leave the picker busy and stand in the way of the
        // one below.
        Assert.False(FilePicker.IsBusy);
        // The path set in the gap went into the earlier services object, so this host needs its
        // own.
        next.Services.FilePickerPath = "/tmp/hosted.png";
        FilePicker.PickFile(["png"], answered.Add);
        next.Step();
        Assert.Equal(["/tmp/hosted.png"], answered);
        Assert.False(FilePicker.IsBusy);
    }

    [Fact]
    public void ADialogAnswerThatComesAfterItsHostEndedReachesNobody()
    {
        var answered = new List<string?>();
        HostFilePicker opened;
        using (new TestHost(new NullPlatformLayer()))
        {
            // As a dialog SDL shows: the picker that opened it waits for SDL to call back.
            opened = HostState.Current.FilePicker;
            // Begin returning true means that the pick was taken on; it then stays open, without
            // an answer, while its host ends.
            Assert.True(opened.Begin(answered.Add));
        }

        using var next = new TestHost(new NullPlatformLayer());
        next.Services.FilePickerPath = "/tmp/hosted.png";
        FilePicker.PickFile(["png"], answered.Add);
        // The late answer goes to the ended host's picker while the new host's pick is under way.
        // Only "/tmp/hosted.png" may arrive: the old callback must stay silent and the new pick
        // must not take the late path as its own.
        opened.Answer("/tmp/late.png");
        next.Step();
        Assert.Equal(["/tmp/hosted.png"], answered);
        Assert.False(FilePicker.IsBusy);
    }

    public void Dispose()
    {
        _logs.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Only the granted event is wired, so a name in the list means a grant; a refusal would leave
    /// no trace.
    /// </summary>
    private static PermissionCallbacks _Heard(List<string> answered)
    {
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += answered.Add;
        return callbacks;
    }
}
