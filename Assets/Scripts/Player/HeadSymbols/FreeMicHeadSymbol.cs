/*
 * Runs the shared sequence-frame setup first, then sets the FreeMic kind.
 */
namespace Tovrel.Player.HeadSymbols;

public sealed class FreeMicHeadSymbol : SequenceFrameHeadSymbol
{
    protected override void OnSetup()
    {
        base.OnSetup();
        SetKind(HeadSymbolType.FreeMic);
    }
}
