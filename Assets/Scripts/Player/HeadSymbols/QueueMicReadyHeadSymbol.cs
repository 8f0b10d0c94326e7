/*
 * Sets up an icon-cycling head symbol of type QueueMicReady, giving it priority 8.
 */
namespace Tovrel.Player.HeadSymbols;

public sealed class QueueMicReadyHeadSymbol : SequenceFrameHeadSymbol
{
    protected override void OnSetup()
    {
        base.OnSetup();
        SetKind(HeadSymbolType.QueueMicReady);
    }
}
