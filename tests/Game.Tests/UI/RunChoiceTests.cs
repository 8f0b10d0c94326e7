using Tovrel.UI.Friends;
using Tovrel.UI.Mail;
using Tovrel.UI.Reward;

namespace Tovrel.Tests.UI;

/// <summary>
/// What pages remember for the program's run (the tab shown last, the check-in page shown) belongs to the running
/// engine host: it lasts while the host runs, and the next host, as the next test's, starts from the default.
/// </summary>
public sealed class RunChoiceTests
{
    private static readonly Dictionary<string, (Action choose, Func<bool> chosen)> _choices = new()
    {
        ["mail tab"] = (static () => CsMail.Show().GotoTab(CsMail.ListTab), static () => CsMail.Show().index == CsMail.ListTab),
        ["friends tab"] = (static () => CsFriends.Show().GotoTab(2), static () => CsFriends.Show().index == 2),
        ["check-in shown"] = (CsRewardDays.SkipRun, static () => CsRewardDays.hadShownThisRun),
    };

    public static TheoryData<string> Choices => [.. _choices.Keys];

    [Theory]
    [MemberData(nameof(Choices))]
    public void AChoiceLastsThroughItsHostAndTheNextHostStartsFromTheDefault(string choice)
    {
        var (choose, chosen) = _choices[choice];
        using (var run = new PageHarness())
        {
            choose();
            run.Host.Step(2);
            Assert.True(chosen());
        }

        using var next = new PageHarness();
        Assert.False(chosen());
    }
}
