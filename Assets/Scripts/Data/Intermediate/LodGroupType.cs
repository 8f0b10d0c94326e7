/*
 * Byte-sized LOD group kinds, with Unknown as the default value.
 */
namespace Tovrel.Data.Intermediate;

public enum LodGroupType : byte
{
    Unknown = 0,
    Distanced = 1,
}
