namespace Tovrel.AssetLoading.Dress;

/// <summary>The first two bytes, little-endian, of each extension block of a dress file.</summary>
public enum ExtendBlockType : ushort
{
    Version = 0,

    /// <summary>Reserved: nothing writes or reads a spring-bone block.</summary>
    SpringBone = 0x6264,

    Cloth = 0x7D61,
    Shoe = 0x6873,
}
