/*
 * Sets up an icon-cycling head symbol of type QueueMicPerform, giving it priority 2.
 */
namespace Tovrel.Player.HeadSymbols;

public sealed class QueueMicPerformHeadSymbol : SequenceFrameHeadSymbol
{
    protected override void OnSetup()
    {
        base.OnSetup();
        SetKind(HeadSymbolType.QueueMicPerform);
    }
}
