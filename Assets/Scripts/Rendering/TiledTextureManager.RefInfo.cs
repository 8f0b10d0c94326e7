namespace Tovrel.Rendering;

public sealed partial class TiledTextureManager
{
    /// <summary>One image in the atlas: its place, its users and, while it uploads, the upload.</summary>
    private sealed class RefInfo
    {
        public AsyncData? async;
        public TileInfo tileInfo;
        public int refCount;
        public int[] mapping = [];

        /// <summary>Its upload failed: its space is freed already, and it waits only for its users to let go.</summary>
        public bool failed;
    }

    /// <summary>An unfinished upload and the frame of its last step.</summary>
    private sealed class AsyncData
    {
        public int frame = -1;
        public TiledTexture.UploadProcess proc;
    }
}
