namespace Tovrel.Net;

/// <summary>How a payload is sent: never compressed, zlib when it shrinks, or zlib for frames above 1400 bytes when it shrinks.</summary>
public enum CompressMethod
{
    None = 0,
    Zip = 1,
    Auto = 2,
}
