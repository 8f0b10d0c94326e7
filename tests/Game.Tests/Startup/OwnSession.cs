using Tovrel.Scene;
using Tovrel.Startup;

namespace Tovrel.Tests.Startup;

/// <summary>
/// A test's own login session, so that what it sets there (offline building, its prompts) goes with it; disposing
/// ends it as a logout does and gives the client back the prompts it had before.
/// </summary>
internal sealed class OwnSession : IDisposable
{
    private readonly IAppPrompts _keptPrompts = AppPrompts.Current;

    public OwnSession(IAppPrompts? prompts = null)
    {
        session = GameSession.Begin();
        if (prompts != null)
            session.prompts = prompts;
    }

    public GameSession session { get; }

    public void Dispose()
    {
        GameSession.End();
        Session.Current.prompts = _keptPrompts;
    }
}
