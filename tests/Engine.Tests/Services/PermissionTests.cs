/*
 * Checks permission requests on a host without a real platform, where a stored preference decides
 * the outcome. Each test gets its own data folder and host; a request stays pending until a host
 * step delivers its answer to the callbacks.
 */
using Engine.Core;
using Engine.Services;
using Engine.Tests.Core;

namespace Engine.Tests.Services;

[Collection(nameof(EngineStateCollection))]
public sealed class PermissionTests : IDisposable
{
    private const string Camera = "android.permission.CAMERA";
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "perm-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host;

    public PermissionTests()
    {
        // Set before the host is created, so that it starts with this test's folder and not one
        // holding other preferences.
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _dataFolder);
        _host = new TestHost(new NullPlatformLayer());
    }

    public void Dispose()
    {
        // The host goes first, while its data folder and the variable still exist.
        _host.Dispose();
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, true);
    }

    /// <summary>
    /// With no preference stored the permission counts as granted. Denied and dismissed both leave
    /// it unauthorised but reach different callbacks.
    /// </summary>
    [Theory]
    [InlineData(null, true, "granted")]
    [InlineData("granted", true, "granted")]
    [InlineData("denied", false, "denied")]
    [InlineData("dismissed", false, "dismissed")]
    public void Setting_decides_and_the_dialog_answers_next_frame(string? setting, bool authorised, string answer)
    {
        if (setting is not null)
            Prefs.SetString(Permission.SettingKey(Camera), setting);
        Assert.Equal(authorised, Permission.HasUserAuthorizedPermission(Camera));
        var heard = new List<string>();
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += p => heard.Add("granted " + p);
        callbacks.PermissionDenied += p => heard.Add("denied " + p);
        callbacks.PermissionDismissed += p => heard.Add("dismissed " + p);
        Permission.RequestUserPermission(Camera, callbacks);
        // The request must not answer inside the call, even when the permission is already
        // granted.
        Assert.Empty(heard);
        Assert.Equal(1, Permission.PendingDialogCount);
        _host.Step();
        Assert.Equal([answer + " " + Camera], heard);
        Assert.Equal(0, Permission.PendingDialogCount);
    }

    [Fact]
    public void A_request_made_by_an_answer_waits_for_the_next_frame()
    {
        var order = new List<int>();
        var second = new PermissionCallbacks();
        second.PermissionGranted += _ => order.Add(2);
        var first = new PermissionCallbacks();
        first.PermissionGranted += _ =>
        {
            order.Add(1);
            // Made while the first answer is being delivered, so it must not be served in the same
            // step: the list is [1] after one step and [1, 2] after two.
            Permission.RequestUserPermission(Camera, second);
        };
        Permission.RequestUserPermission(Camera, first);
        _host.Step();
        Assert.Equal([1], order);
        _host.Step();
        Assert.Equal([1, 2], order);
    }
}
