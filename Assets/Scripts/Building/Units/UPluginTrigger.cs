using Engine.Core;

namespace Tovrel.Building.Units;

/// <summary>
/// The sphere trigger through which a land plugin stands in the build: the land's links tie its guid to a plugin.
/// While the hero stands inside in play, the land's interface offers its buttons (<see cref="IPluginTriggerButtons"/>).
/// </summary>
public sealed class UPluginTrigger : SphereTriggerUnit
{
    public const string GUID = "_guid_";

    private static IPluginTriggerButtons? _buttons;

    // The buttons are up: the hero stands inside.
    private bool _offering;

    /// <summary>Every new node of the type (a copy too) gets a fresh guid: the Base64 text of a random GUID's 16 bytes.</summary>
    public static void InitProcessor(UnitRefer node) => node.custom.SetString(GUID, NewGuid(), null, false);

    public static string NewGuid() => Convert.ToBase64String(Guid.NewGuid().ToByteArray());

    /// <summary>Set once, from a load hook of the land's interface.</summary>
    public static void AnswerButtons(IPluginTriggerButtons buttons) => _buttons = buttons;

    // The answer is registered from load hooks, which a process that builds a land another way (a test) runs here.
    private static IPluginTriggerButtons _Buttons
    {
        get
        {
            LoadHooks.Run(typeof(UPluginTrigger).Assembly);
            return _buttons ?? throw new InvalidOperationException("No buttons of the plugin triggers answered");
        }
    }

    public override string GetBulbLinkage() => "PluginTriggerBulb";

    public string? GetGuid() => refer?.custom.GetString(GUID, null);

    protected override void InitExt()
    {
        base.InitExt();
        onTrigger += __Trigger;
        manager?.runs.AddPluginTrigger(this);
    }

    protected override void DisposeImp()
    {
        base.DisposeImp();
        if (_offering)
            _Buttons.Stop(this);
        _offering = false;
        manager?.runs.RemovePluginTrigger(this);
    }

    private void __Trigger(bool entered)
    {
        _offering = entered;
        if (entered)
            _Buttons.Start(this);
        else
            _Buttons.Stop(this);
    }
}
