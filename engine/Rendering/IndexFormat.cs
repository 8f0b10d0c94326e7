/*
 * Chooses between 16-bit and 32-bit unsigned indices; UInt16 is the default value.
 */
namespace Engine.Rendering;

public enum IndexFormat
{
    UInt16,
    UInt32,
}
