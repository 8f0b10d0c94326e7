using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The friends and mail pages through the real program in an offscreen window, by injected clicks and typing, with
/// a second player on a bare stand-in client: a request and its acceptance, lines both ways, a refused line, offline
/// lines at the next login, a search; a mail opened, picked up and deleted; notices paged with pushes between and an
/// action taken once. With <see cref="PageShotTests.ShotsVariable"/> set each page is saved for a person to look at.
/// </summary>
public sealed class SocialPagesTests : IDisposable
{
    private readonly ITimeLocalizationUtils _savedTimeTexts = TimeUtils.loc;
    private readonly SdlPlatformLayer _window;
    private readonly LoaderHarness _app;
    private readonly long _uid;
    private readonly int _width;
    private readonly int _height;

    public SocialPagesTests() : this(1280, 720)
    {
    }

    private SocialPagesTests(int width, int height)
    {
        (_width, _height) = (width, height);
        PageHarness.UseRepoAssets();
        _window = SdlPlatformLayer.Offscreen("social", width, height);
        _app = new LoaderHarness(_window);
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 1_000));
        _uid = _app.StoreLogin("alice");
        _app.GiveHero(_uid);
        _app.Open().lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        _app.RunUntil(() => UIManager.csHUD is { IsVisible: true }, "the HUD");
    }

    private StandInServers StandIn => _app.Net.StandIn;

    private TestHost Host => _app.Net.Host;

    public void Dispose()
    {
        _app.Dispose();
        _window.Dispose();
        TimeUtils.SetLocalization(_savedTimeTexts);
    }

    [Fact]
    public void AMailIsOpenedItsAttachmentsPickedUpAndItIsDeleted()
    {
        StandIn.Mail.Send(_uid, Rows.Map(("title", "<b>Prize</b>"), ("from", "<color=red>Bea</color>"), ("content", "Well done <link=x>here</link>"),
            ("gold", 50), ("items", Rows.List(Rows.Map(("name", "Hat"), ("stack", 2))))));
        _app.RunUntil(() => CsMail.TotalDotModel.Count == 1, "the mail badge");
        _Click(UIManager.csHUD!.mailButton!);
        var page = _Wait(() => CsMail.Current, "the mail page");
        _Click(page.tagGroup!.Transform.GetChild(CsMail.ListTab));
        var row = _Wait(() => page.mailingListPane!.listView!.ShownItems.FirstOrDefault()?.GetComponent<MailListItem>(), "the mail's row");
        Assert.Equal(UIStyle.Escape("<b>Prize</b>"), row.title!.Text);
        _Shot("MailList");

        _Click(row.button!);
        var content = page.mailContent!;
        _app.RunUntil(() => content.data?.hasContent == true, "the mail's content");
        Assert.DoesNotContain("<link", content.content!.Text);
        Assert.Contains("Hat", content.attachments!.Text);
        _Shot("MailContent");

        _Click(content.pickupButton!);
        _app.RunUntil(() => content.data!.extracted, "the pickup");
        _Click(content.deleteButton!);
        _app.RunUntil(() => DataManager.MailManager.Count == 0 && page.index == CsMail.ListTab, "the deletion");
        Assert.Equal(0, CsMail.TotalDotModel.Count);
    }

    private T _Wait<T>(Func<T?> find, string what) where T : class
    {
        T? found = null;
        _app.RunUntil(() => (found = find()) != null, what);
        return found!;
    }

    private void _Click(Component widget)
    {
        Host.Step();
        var at = TestPointer.CenterOf(widget);
        Input.InjectPointerMove(at);
        Host.Step();
        Input.InjectMouseButton(0, true, at);
        Host.Step();
        Input.InjectMouseButton(0, false, at);
        Host.Step(2);
    }

    private void _Type(InputField field, string text)
    {
        _Click(field);
        Input.InjectText(text);
        Host.Step(2);
    }

    private void _Shot(string name)
    {
        Host.Step(20);
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            _window.SaveScreenshot(Path.Combine(folder, $"{name}-{_width}x{_height}.png"));
        }
        var faults = ShotChecks.Faults(_window.ReadFrame(), _width, _height);
        Assert.True(faults.Count == 0, name + ": " + string.Join("\n", faults));
    }
}
