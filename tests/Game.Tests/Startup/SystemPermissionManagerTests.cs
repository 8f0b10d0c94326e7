/*
 * Drives SystemPermissionManager against the desktop permission dialog, whose answer is a string
 * kept in Prefs under the permission's setting key. A test sets that answer with _SetMic, calls
 * Request or runs a Listener, and then steps the host, since an open dialog is answered during a
 * step. A request gets one result, whereas a Listener gets a first result and after it a change
 * callback when a later step sees the permission flip. The data folder variable has to be set
 * before the host is built, and the host has to be gone before the folder is deleted.
 */
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Services;
using Tovrel.Startup;

namespace Tovrel.Tests.Startup;

/// <summary>Permission requests and watchers over the desktop permission stand-in, in a throwaway data folder.</summary>
public sealed class SystemPermissionManagerTests : IDisposable
{
    /// <summary>
    /// PermissionName gives null for a type with no platform permission; the microphone has one, so
    /// the ! holds.
    /// </summary>
    private static readonly string _mic = SystemPermissionManager.PermissionName(PermissionType.Microphone)!;
    /// <summary>
    /// The Guid gives each test its own folder, so an answer stored by one test cannot reach the
    /// next.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "perm-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host;

    public SystemPermissionManagerTests()
    {
        // Set before the host starts, so nothing it reads or writes at start-up touches the real
        // data folder.
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _dataFolder);
        _host = new TestHost(new HeadlessPlatformLayer());
    }

    private static SystemPermissionManager _Manager => SystemPermissionManager.Ins;

    public void Dispose()
    {
        _host.Dispose();
        // The variable belongs to the whole process, so it is cleared for whatever test runs next.
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, true);
    }

    /// <summary>
    /// Changes only the stored answer. The manager notices it at the next request or step, not
    /// inside this call.
    /// </summary>
    private static void _SetMic(string answer) => Prefs.SetString(Permission.SettingKey(_mic), answer);

    [Fact]
    public void Granted_permission_answers_inside_the_call_without_a_dialog()
    {
        var results = new List<bool>();
        _Manager.Request(PermissionType.Microphone, results.Add);
        Assert.Equal([true], results);
        Assert.Equal(0, Permission.PendingDialogCount);
        Assert.Equal("android.permission.RECORD_AUDIO", _mic);
    }

    /// <summary>
    /// Closing the dialog without choosing counts as a refusal, just like denying it.
    /// </summary>
    [Theory]
    [InlineData("denied")]
    [InlineData("dismissed")]
    public void Requests_before_the_answer_share_one_dialog_in_call_order(string answer)
    {
        _SetMic(answer);
        var results = new List<string>();
        _Manager.Request(PermissionType.Microphone, g => results.Add($"a{g}"));
        _Manager.Request(PermissionType.Microphone, g => results.Add($"b{g}"));
        // A null callback is allowed: it joins the open dialog and adds no result, and the others
        // still run in the order a, b, c.
        _Manager.Request(PermissionType.Microphone, null);
        _Manager.Request(PermissionType.Microphone, g => results.Add($"c{g}"));
        Assert.Equal(1, Permission.PendingDialogCount);
        Assert.Empty(results);
        _host.Step();
        Assert.Equal(["aFalse", "bFalse", "cFalse"], results);
        Assert.Equal(0, Permission.PendingDialogCount);
    }

    [Fact]
    public void Asking_again_during_a_denial_waits_for_a_new_dialog()
    {
        _SetMic("denied");
        var results = new List<string>();
        _Manager.Request(PermissionType.Microphone, g =>
        {
            results.Add($"first{g}");
            // Asked while the first dialog's callbacks are running. It must not join that finished
            // round, or it would get the old refusal; it opens a dialog of its own, which is the
            // one still pending after the step.
            _Manager.Request(PermissionType.Microphone, g2 => results.Add($"again{g2}"));
        });
        _host.Step();
        Assert.Equal(["firstFalse"], results);
        Assert.Equal(1, Permission.PendingDialogCount);
        // The answer is read when the dialog closes, not when it opens, so the dialog already
        // waiting now yields true.
        _SetMic("granted");
        _host.Step();
        Assert.Equal(["firstFalse", "againTrue"], results);
    }

    [Fact]
    public void Asking_again_after_the_user_granted_answers_at_once()
    {
        _SetMic("denied");
        var results = new List<string>();
        _Manager.Request(PermissionType.Microphone, g =>
        {
            results.Add($"first{g}");
            // The grant is in place before the nested request, so that request is answered inside
            // the call. Both results arrive in one step and no dialog is left.
            _SetMic("granted");
            _Manager.Request(PermissionType.Microphone, g2 => results.Add($"again{g2}"));
        });
        _host.Step();
        Assert.Equal(["firstFalse", "againTrue"], results);
        Assert.Equal(0, Permission.PendingDialogCount);
    }

    [Fact]
    public void Type_without_a_platform_permission_is_refused_at_once()
    {
        var results = new List<bool>();
        // Neither 0 nor 7 maps to a platform permission: Request calls back with false inside the
        // call, and HasPermission is false too.
        _Manager.Request((PermissionType)0, results.Add);
        Assert.Equal([false], results);
        Assert.False(_Manager.HasPermission((PermissionType)7));
    }

    [Fact]
    public void Watcher_run_while_granted_reports_inside_Run()
    {
        var log = new List<string>();
        var watcher = new SystemPermissionManager.Listener(PermissionType.Microphone, g => log.Add($"request{g}"), g => log.Add($"changed{g}"));
        watcher.Run();
        Assert.Equal(["requestTrue"], log);
        // Running a running watcher does nothing: no second result and still one registration.
        // Stopping twice likewise leaves the count at 0.
        watcher.Run();
        _host.Step(3);
        Assert.Equal(["requestTrue"], log);
        Assert.Equal(1, _Manager.ListenerCount(PermissionType.Microphone));
        watcher.Stop();
        watcher.Stop();
        Assert.Equal(0, _Manager.ListenerCount(PermissionType.Microphone));
    }

    [Fact]
    public void Denied_watcher_reports_a_later_grant_once()
    {
        _SetMic("denied");
        var log = new List<string>();
        var watcher = new SystemPermissionManager.Listener(PermissionType.Microphone, g => log.Add($"request{g}"), g => log.Add($"changed{g}"));
        watcher.Run();
        _host.Step();
        Assert.Equal(["requestFalse"], log);
        // A step without a change adds nothing. After the grant, three steps log a single
        // changedTrue, because a flip is reported once and not on each tick.
        _host.Step();
        _SetMic("granted");
        _host.Step();
        _host.Step(2);
        Assert.Equal(["requestFalse", "changedTrue"], log);
        _SetMic("denied");
        _host.Step();
        Assert.Equal(["requestFalse", "changedTrue", "changedFalse"], log);
    }

    [Fact]
    public void No_change_is_reported_before_the_first_result()
    {
        _SetMic("denied");
        var log = new List<string>();
        var watcher = new SystemPermissionManager.Listener(PermissionType.Microphone, g => log.Add($"request{g}"), g => log.Add($"changed{g}"));
        watcher.Run();
        // The grant lands while the dialog is still open, so it becomes the first result. A change
        // needs an earlier result to differ from, so none is logged.
        _SetMic("granted");
        _host.Step(3);
        Assert.Equal(["requestTrue"], log);
    }

    [Fact]
    public void Stopping_inside_a_change_callback_takes_effect_after_the_tick()
    {
        _SetMic("denied");
        var log = new List<string>();
        SystemPermissionManager.Listener? second = null;
        var watcher = new SystemPermissionManager.Listener(PermissionType.Microphone, g => log.Add($"request{g}"), null);
        var stopper = new SystemPermissionManager.Listener(PermissionType.Microphone, null, g =>
        {
            log.Add($"stopper{g}");
            watcher.Stop();
            second = new SystemPermissionManager.Listener(PermissionType.Microphone, g2 => log.Add($"second{g2}"), null);
            // Registers a new listener while the manager is going through its change callbacks.
            // The permission is already granted, so its result is true, and the count of 2 below
            // is this listener and stopper.
            second.Run();
        });
        stopper.Run();
        _host.Step();
        _SetMic("granted");
        _host.Step();
        Assert.Contains("stopperTrue", log);
        Assert.Equal(2, _Manager.ListenerCount(PermissionType.Microphone));
        Assert.Contains("secondTrue", log);
    }

    [Fact]
    public void A_stopped_watcher_drops_its_pending_result()
    {
        _SetMic("denied");
        var log = new List<string>();
        var watcher = new SystemPermissionManager.Listener(PermissionType.Microphone, g => log.Add($"request{g}"), g => log.Add($"changed{g}"));
        watcher.Run();
        // Stopped before the dialog is answered, so that answer must be thrown away. The single
        // requestFalse belongs to the second Run; a leaked one would make two.
        watcher.Stop();
        _host.Step();
        watcher.Run();
        _host.Step();
        Assert.Equal(["requestFalse"], log);
    }
}
