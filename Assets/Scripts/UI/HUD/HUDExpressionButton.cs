using Tovrel.UI.Emote;

namespace Tovrel.UI.HUD;

/// <summary>Opens the face-expression pane where this button is.</summary>
public sealed class HUDExpressionButton : HUDReddotTipButton
{
    protected override void OnClick() => CsExpression.Show();
}
