using Quimbel.ShareLib.UI;

namespace Tovrel.UI.HUD;

/// <summary>The pop-out panel of further HUD buttons; the button that opens it shows the sum of their badges.</summary>
public sealed class HUDMobile : OnceClickHidePanel
{
    public HUDReddotTipButton[] buttons = [];

    private ReddotModelGroup? _reddotModelGroup;

    /// <summary>Binds the buttons inside and returns their badges' sum; the panel starts closed.</summary>
    public ReddotModelGroup Init()
    {
        _reddotModelGroup = new ReddotModelGroup();
        foreach (var button in buttons)
        {
            button.Init();
            if (button.GetModel() is { } model)
                _reddotModelGroup.AddModel(model);
        }
        Hide(immediate: true);
        return _reddotModelGroup;
    }
}
