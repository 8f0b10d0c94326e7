/*
 * Tells whether a LodGroup carries distances, which only Distanced does.
 */
namespace Tovrel.AssetLoading.Intermediate.Records;

public enum LodGroupType : byte
{
    Unknown = 0,
    Distanced = 1,
}
