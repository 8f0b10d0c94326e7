namespace Quimbel.ShareLib.Net;

/// <summary>What a queued load turns the downloaded file into; 4 and above go to the queue's custom parser.</summary>
public enum ParseType
{
    /// <summary>A readable texture decoded from the image file.</summary>
    Tex2D = 0,

    /// <summary>A texture whose pixels only the GPU needs.</summary>
    Tex2DNonReadable = 1,

    Binary = 2,

    /// <summary>The bytes, inflated when they start with a zstd or zlib magic.</summary>
    CompressedBinary = 3,

    /// <summary>The first value of the custom range.</summary>
    Custom = 4,
}
