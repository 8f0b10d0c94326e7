/*
 * Runs the shared sequence-frame setup first, then sets the ExchangeWait kind.
 */
namespace Tovrel.Player.HeadSymbols;

public sealed class ExchangeWaitHeadSymbol : SequenceFrameHeadSymbol
{
    protected override void OnSetup()
    {
        base.OnSetup();
        SetKind(HeadSymbolType.ExchangeWait);
    }
}
