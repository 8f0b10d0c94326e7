using System.Buffers.Binary;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Building.Data;

/// <summary>
/// The template list of the stand-in (803) and its unit list files over real sockets and HTTP, in a build period of
/// the sample land: placing copies with fresh ids, the permissions they carry, a model template and a broken file.
/// </summary>
public sealed class TemplateTests : IDisposable
{
    private readonly LifecycleHarness _app = new();
    /// <summary>
    /// Set by Fetch and null until then. A second Fetch in one test would replace it, and the first
    /// manager would not be disposed.
    /// </summary>
    private TemplateManager? _templates;

    public TemplateTests()
    {
        HeroInLand.Enter(_app);
        // The request alone is not enough: the wait that follows holds each test back until the
        // local builder is working.
        SceneManager.Current!.controller.RequestBuild();
        _app.Net.WaitFor(() => SceneManager.Current!.controller.localBuilder.IsWorking, "the editor");
    }

    public void Dispose()
    {
        // The manager goes first, while the app it was created under is still there.
        _templates?.Dispose();
        _app.Dispose();
    }

    private static BuildManager Manager => HeroInLand.Manager;

    private TemplateManager Fetch()
    {
        var changes = 0;
        _templates = new TemplateManager();
        _templates.onChanged += () => changes++;
        // An error prompt ends the wait as well, so a refused list returns an empty manager
        // instead of running into the timeout.
        _app.Net.WaitFor(() => changes > 0 || _app.Prompts.Errors.Count > 0, "the template list");
        return _templates;
    }

    private bool Load(Template template)
    {
        // Null means no answer yet, which keeps a reported failure (false) apart from a callback
        // that has not come.
        bool? loaded = null;
        template.CheckLoad(ok => loaded = ok);
        _app.Net.WaitFor(() => loaded != null, "the template's units");
        return loaded!.Value;
    }

    [Fact]
    public void EveryListedIconIsServedAndTheUnitTemplatesCarryAShotOfTheTemplatesSize()
    {
        var templates = Fetch().templates.ToList();
        foreach (var template in templates.Where(t => t.iconPath.Length > 0))
        {
            var png = StandInCalls.Get(_app.Net.StandIn, template.iconPath);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG starts with 8 bytes of signature, then 4 of chunk length and 4 of chunk type.
            // The width is therefore at byte 16 and the height at byte 20, both big-endian.
            var size = (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            if (!template.isModeled)
                Assert.Equal((TemplateIcons.Size, TemplateIcons.Size), size);
        }
        // The broken template is the only one allowed to have no icon; the loop above skips it for
        // that reason.
        Assert.Equal(["Broken"], templates.Where(t => t.iconPath.Length == 0).Select(t => t.name));
        Assert.All(TemplateIcons.Pictured, id => Assert.StartsWith(TemplateIcons.Prefix, templates.Single(t => t.id == id).iconPath, StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplatePlacesAsAFreshCopyWithItsAuthorAndPermissionsThatOtherBuildersSee()
    {
        var templates = Fetch();
        Assert.Equal([TemplateCommands.Tower, TemplateCommands.Locked, TemplateCommands.Statue, TemplateCommands.Broken],
            templates.templates.Select(t => t.id));
        var tower = templates.GetTemplate(TemplateCommands.Tower)!;
        Assert.Equal(TemplateCommands.Tower, templates.GetTemplateId("Tower"));
        Assert.True(tower.isAllowEdit && tower.isAllowDistribute);
        Assert.True(Load(tower));
        Assert.Equal(4, tower.units!.Count);

        var first = tower.Create(Manager);
        var second = tower.Create(Manager);
        var firstIds = UnitRefer.RawList(first).Select(n => n.id).ToList();
        Assert.Empty(firstIds.Intersect(UnitRefer.RawList(second).Select(n => n.id)));
        // Each new id has something above its low 32 bits, so it is at least 4294967296.
        Assert.All(firstIds, id => Assert.True(id >> 32 > 0));
        Assert.True(Template.IsTemplate(first.custom));
        Assert.Equal(TemplateCommands.Author, first.custom.GetLong(Template.KEY_MKR_ID, 0));
        // The fallback is 0, so a group without a permission entry would fail here instead of
        // passing by default.
        Assert.Equal(3, first.custom.GetInt(Template.KEY_PERMIT, 0));

        first.SetName(tower.name);
        Manager.cmds.Do(new Create(Manager, [first]));
        _app.Net.WaitFor(() => !Manager.cmds.isWaiting, "the placement's echo");
        Assert.NotNull(first.unit);
        var stand = _app.Net.StandIn.Edits.Land(LandBuilds.SampleLand);
        Assert.All(firstIds, id => Assert.True(stand.Contains(id)));
        Assert.False(Template.IsNonCopyable(first.GetChild(0)!));
        Assert.False(Template.IsNonCopyable(first));
    }

    [Fact]
    public void TheLockedTemplatesPartsCanNotBeCopiedOutButTheGroupCanHereAndAtTheOtherPlayer()
    {
        using var bea = new OtherClient(_app, "bea", _ => "alice");
        var locked = Fetch().GetTemplate(TemplateCommands.Locked)!;
        Assert.True(locked.isAllowEdit);
        Assert.False(locked.isAllowDistribute);
        Assert.True(Load(locked));

        var placed = locked.Create(Manager);
        Manager.cmds.Do(new Create(Manager, [placed]));
        _app.Net.WaitFor(() => !Manager.cmds.isWaiting, "the placement's echo");
        _app.Net.WaitFor(() => bea.Find(placed.id) != null, "the placement at the other player");

        // The same checks run on the local group and on the other client's copy, which shows that
        // the permission entry travels with the placement. The ids are compared in order, so the
        // tree must arrive in the same shape.
        foreach (var group in (UnitRefer[])[placed, bea.Find(placed.id)!])
        {
            Assert.Equal(UnitRefer.RawList(placed).Select(n => n.id), UnitRefer.RawList(group).Select(n => n.id));
            Assert.True(Template.IsPermissionEditable(group.custom));
            Assert.False(Template.IsPermissionDistributable(group.custom));
            Assert.True(Template.IsNonCopyable(group.GetChild(1)!));
            Assert.False(Template.IsNonCopyable(group));
        }
    }

    [Fact]
    public void AModelTemplateIsAPremadeNodeWithItsModelAndABrokenUnitListReportsFailure()
    {
        var templates = Fetch();
        var statue = templates.GetTemplate(TemplateCommands.Statue)!;
        Assert.True(statue.isModeled);
        var called = false;
        // Assigning ok covers two things at once: the flag turns true only if the callback ran
        // before CheckLoad returned and also reported success.
        statue.CheckLoad(ok => called = ok);
        Assert.True(called);

        var node = statue.Create(Manager);
        Assert.Same(UnitTypeNames.UPremade, node.unitType);
        Assert.Equal(TemplateCommands.StatueModel, node.modelId);
        Assert.Equal("models/" + TemplateCommands.StatueModel, node.custom.GetValue(Template.KEY_PATH).GetString(""));
        Assert.Equal(statue.complexity, Complexity.Decode(node.custom.GetValue(Complexity.KEY_COMPLEXITY)));
        // A premade unit places it; the template's path names a folder, which a premade refuses to download.
        Manager.cmds.Do(new Create(Manager, [node]));
        var premade = Assert.IsType<Tovrel.Building.Units.UPremade>(node.unit);
        Assert.Equal((0u, null), (premade.loadTaskId, premade.data));

        var broken = templates.GetTemplate(TemplateCommands.Broken)!;
        Assert.False(Load(broken));
        // After a failure there are no half-read units and the loading flag is down.
        Assert.Null(broken.units);
        Assert.False(broken.isLoading);
    }

    [Fact]
    public void ARefusedListShowsTheErrorAndStaysEmpty()
    {
        // Must be set before Fetch, because creating the manager is what asks for the list.
        _app.Net.StandIn.Templates.Refuse = true;
        var templates = Fetch();
        Assert.Empty(templates.templates);
        Assert.NotEmpty(_app.Prompts.Errors);
    }

    [Fact]
    public void ASecondLoadWhileTheFirstRunsFailsAndTheHerosSavedTemplateJoinsTheList()
    {
        var templates = Fetch();
        var tower = templates.GetTemplate(TemplateCommands.Tower)!;
        var done = false;
        tower.CheckLoad(_ => done = true);
        // Nothing waits between the two calls, so the first load is still open. The second call
        // throws instead of queueing its callback, and the first one still completes.
        var error = Assert.Throws<InvalidOperationException>(() => tower.CheckLoad(_ => { }));
        Assert.Equal("Already in loading! Don't call again!", error.Message);
        _app.Net.WaitFor(() => done, "the first load");

        // Counts from here on, since the counter in Fetch is local to it: the added template makes
        // 1, its removal 2, and removing it again raises nothing.
        var changes = 0;
        templates.onChanged += () => changes++;
        templates.AddTemplate(9, "mine", [.. tower.units!], "", Complexity.SimpleOne, Template.ALLOW_ALL);
        Assert.Equal(1, changes);
        var mine = templates.GetTemplate(9)!;
        // AddTemplate gets no author, so the id and name come from the player who is logged in.
        Assert.Equal(_app.Uid, mine.mkrId);
        Assert.Equal("alice", mine.mkrName);
        // Everything allowed: the placed group carries no permissions of its own.
        Assert.False(mine.Create(Manager).custom.HasValue(Template.KEY_PERMIT));
        templates.RemoveTemplate(mine);
        templates.RemoveTemplate(mine);
        Assert.Equal(2, changes);
    }
}
