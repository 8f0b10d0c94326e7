using System.Security.Cryptography;
using Engine;
using Tovrel.Startup;

namespace Tovrel.Tests.Startup;

/// <summary>The version comparison, and the check, offer and package download against the stand-in account service.</summary>
public sealed class AppUpdaterTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public AppUpdaterTests()
    {
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = _app.Net.StandIn.AccountHttp.BaseUrl;
        Application.Version = "1.2.3";
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    /// <summary>
    /// A newer last part is optional, while a newer first or middle part is a must. As texts,
    /// "1.2.10" would sort before "1.2.9", so the parts have to be compared as numbers. Too few
    /// parts from the server can be retried, but an installed version that is not numeric cannot.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3", UpdatableState.Newest)]
    [InlineData("1.2.3", "1.2.10", UpdatableState.Optional)]
    [InlineData("1.2.10", "1.2.9", UpdatableState.Newest)]
    [InlineData("1.2.3", "1.3.0", UpdatableState.Must)]
    [InlineData("1.2.3", "1.10.0", UpdatableState.Must)]
    [InlineData("1.0.0", "0.9.9", UpdatableState.Newest)]
    [InlineData("1.10.0", "1.9.5", UpdatableState.Newest)]
    [InlineData("1.2", "1.2.3", UpdatableState.Must)]
    [InlineData("1.2.3", "1.2", UpdatableState.RetryableError)]
    [InlineData("1.2.x", "1.2.3", UpdatableState.UnretryableError)]
    public void VersionPartsCompareAsNumbers(string installed, string server, UpdatableState state) =>
        Assert.Equal(state, AppUpdater.Compare(installed, server));

    [Theory]
    [InlineData("https://example.org/a.apk", true)]
    [InlineData("http://127.0.0.1:9/a.apk", true)]
    [InlineData("http://example.org/a.apk", false)]
    [InlineData("file:///tmp/a.apk", false)]
    [InlineData("", false)]
    public void PackageComesOnlyOverHttpsOrFromThisMachine(string url, bool trusted) =>
        Assert.Equal(trusted, AppUpdater.IsTrustedAddress(url));

    [Fact]
    public void MalformedServerVersionWaitsForRetry()
    {
        _app.Net.StandIn.Accounts.Version = "1.2";
        _Check();
        Assert.Equal(UpdatableState.RetryableError, AppUpdater.updatableState);
        // The check stays open after the reply, so the start of the game waits until a retry
        // brings a readable version.
        Assert.False(AppUpdater.checkFinished);

        // Set before OK is pressed, because the press starts the next check.
        _app.Net.StandIn.Accounts.Version = "1.2.3";
        _app.Prompts.PressOk();
        _app.Net.WaitFor(() => AppUpdater.checkFinished, "the retried check");
        Assert.True(AppUpdater.canRun);
        Assert.False(AppUpdater.haveUpdate);
    }

    [Fact]
    public void OfferWithoutAddressEndsTheUpdateAtOnce()
    {
        _app.Net.StandIn.Accounts.Version = "1.2.4";
        _Check();
        Assert.Equal(UpdatableState.Optional, AppUpdater.updatableState);
        AppUpdater.TryShowAppUpdate();
        Assert.True(AppUpdater.updating);
        var offer = Assert.Single(_app.Prompts.Updates);
        Assert.Equal(("1.2.4", false), (offer.version, offer.force));
        // Without a download address there is nothing to fetch, so the update is over as soon as
        // this returns.
        offer.update();
        Assert.False(AppUpdater.updating);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DownloadedPackageIsCheckedAgainstItsDigest(bool rightDigest)
    {
        byte[] package = [1, 2, 3, 4, 5];
        var standIn = _app.Net.StandIn;
        Directory.CreateDirectory(Path.Combine(standIn.Resources.Folder, "app"));
        File.WriteAllBytes(Path.Combine(standIn.Resources.Folder, "app", "t.apk"), package);
        standIn.Accounts.Version = "2.0.0";
        standIn.Accounts.DownloadUrl = standIn.ResourceHttp.BaseUrl + "/app/t.apk";
        // The wrong case uses the digest of other bytes: well formed, but not matching the
        // package, so only the comparison can reject it.
        standIn.Accounts.DownloadDigest = Convert.ToHexString(SHA256.HashData(rightDigest ? package : [9]));
        _Check();
        Assert.Equal(UpdatableState.Must, AppUpdater.updatableState);
        Assert.False(AppUpdater.canRun);

        AppUpdater.TryShowAppUpdate();
        _app.Prompts.Updates.Single().update();
        _app.Net.WaitFor(() => _app.Prompts.Boxes.Count == 1, "the download's end");
        var saved = Path.Combine(_app.Net.DataFolder, AppUpdater.PackageFileName);
        // The file may stand under its final name only if the digest matched.
        Assert.Equal(rightDigest, File.Exists(saved));
        // The success text goes on after its fixed first 39 characters, so only those are
        // compared.
        Assert.Equal(rightDigest ? "The update was downloaded and checked: " : "The download failed.",
            rightDigest ? _app.Prompts.Boxes[0].Message[..39] : _app.Prompts.Boxes[0].Message);
        // After a failure the update still counts as running while the retry box is open; after a
        // success it is over.
        Assert.Equal(!rightDigest, AppUpdater.updating);
        // 0 at the start, the share received on every frame in between, 100 at the end.
        Assert.Equal(("Downloading 0%", "Downloading 100%"), (_app.Prompts.WaitTexts[0], _app.Prompts.WaitTexts[^1]));
        int[] percents = [.. _app.Prompts.WaitTexts.Select(t => int.Parse(t["Downloading ".Length..^1], System.Globalization.CultureInfo.InvariantCulture))];
        // Equal to its own sorted order means that the percentage never falls; repeated values are
        // allowed.
        Assert.Equal(percents.Order(), percents);

        // Back on the login page the retry box is gone: the next check must not wait on the failed download.
        _Check();
        Assert.False(AppUpdater.updating);
    }

    private void _Check()
    {
        AppUpdater.TryCheckVersion();
        // The second call can come while the first check still waits for its reply, so a repeated
        // call must do no harm.
        AppUpdater.TryCheckVersion();
        _app.Net.WaitFor(() => !AppUpdater.versionChecking, "the version reply");
    }
}
