/*
 * Names the comparisons a render state can use as depth test.
 */
namespace Engine.Rendering;

public enum CompareFunction
{
    Never,
    Less,
    Equal,
    LessEqual,
    Greater,
    NotEqual,
    GreaterEqual,
    Always,
}
