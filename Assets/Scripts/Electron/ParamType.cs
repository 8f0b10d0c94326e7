/*
 * Types a setting; box parameters are encoded with these numbers, so renumbering misreads stored
 * entries.
 */
namespace Tovrel.Electron;

public enum ParamType
{
    Int = 0,
    Bool = 1,
    Float = 2,
    Vector3 = 3,
    Color32 = 4,
}
