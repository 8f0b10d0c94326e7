/*
 * Picks the codec for FileUtils, where any value but ZSTD means zlib.
 */
namespace Quimbel.ShareLib;

public enum CompressMethod
{
    ZLIB = 0,
    ZSTD = 1,
}
