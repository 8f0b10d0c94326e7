using Engine;

namespace Tovrel.Electron.View;

/// <summary>Steps the board view's own 2D world and keeps its views on the model once a frame; the land's physics never does.</summary>
public sealed class BoardBehaviour : Behaviour
{
    public BoardView? board;

    protected override void Update()
    {
        if (board == null || board.disposed)
            return;
        board.Frame(Time.smoothDeltaTime);
    }
}
