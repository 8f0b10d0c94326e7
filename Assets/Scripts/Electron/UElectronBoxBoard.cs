using Tovrel.Building.Units;

namespace Tovrel.Electron;

/// <summary>The board an electron box hosts, as the board's own code reads it: the box knows it only by its interface.</summary>
public static class UElectronBoxBoard
{
    extension(UElectronBox box)
    {
        public Board board => (Board)box.unitBoard;
    }
}
