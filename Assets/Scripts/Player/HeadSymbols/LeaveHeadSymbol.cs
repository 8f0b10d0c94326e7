/*
 * Sets up an icon-cycling head symbol of type Leave, giving it priority 1.
 */
namespace Tovrel.Player.HeadSymbols;

public sealed class LeaveHeadSymbol : SequenceFrameHeadSymbol
{
    protected override void OnSetup()
    {
        base.OnSetup();
        SetKind(HeadSymbolType.Leave);
    }
}
