/*
 * Chooses whether GridLayoutGroup derives its columns from free space or from a fixed count.
 */
namespace Engine.UI;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
