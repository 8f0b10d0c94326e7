namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>How an index list stores its indices; 3 is undefined.</summary>
public enum IndexFormat : byte
{
    UInt16 = 0,
    UInt32 = 1,

    /// <summary>One unsigned LEB128 number per index.</summary>
    Dynamic = 2,
}
