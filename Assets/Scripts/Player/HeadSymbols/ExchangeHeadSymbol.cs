/*
 * Runs the shared sequence-frame setup first, then sets the Exchange kind.
 */
namespace Tovrel.Player.HeadSymbols;

public sealed class ExchangeHeadSymbol : SequenceFrameHeadSymbol
{
    protected override void OnSetup()
    {
        base.OnSetup();
        SetKind(HeadSymbolType.Exchange);
    }
}
