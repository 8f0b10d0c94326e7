namespace Tovrel.Building.Units;

/// <summary>Whatever editor or panel of an electron box is open; the box tells it of other builders' commits.</summary>
public interface IElectronEditor
{
    void MarkParamsChangedRemotely();

    void MarkChannelsChangedRemotely();

    void MarkBoardChangedRemotely();
}
