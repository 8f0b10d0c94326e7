/*
 * Holds the renderer's per-camera choices; FXAAMode, FSRMode and HizCullingMode are cast to int
 * for _Effective, so their numbers 0, 1 and 2 must stay alike.
 */
namespace Tovrel.Rendering;

public sealed partial class TovrelRenderer
{
    /// <summary>The bit selecting the camera's GPU-driven queues and depth-texture requests (the queue ids' camera bits).</summary>
    public enum CameraType
    {
        Scene = 8192,
        FoucsScene = 16384,
        NonGPUDriven = 32768,
    }

    public enum GroupID
    {
        Invalid = 0,
        PlayingScene = 1,
        /// <summary>
        /// Start replaces this with a private key from a counter seeded here: the first such
        /// renderer gets 3, so it cannot meet PlayingScene.
        /// </summary>
        SingleSelf = 2,
    }

    public enum PreDepthMode
    {
        UseQualitySettings = 0,
        Disabled = 1,
        Enabled = 2,
    }

    public enum HizCullingMode
    {
        UseQualitySettings = 0,
        Disabled = 1,
        Enabled = 2,
    }

    public enum ResolutionMode
    {
        UseQualitySettings = 0,
        SystemSettings = 1,
    }

    public enum FXAAMode
    {
        UseQualitySettings = 0,
        Disabled = 1,
        Enabled = 2,
    }

    public enum FSRMode
    {
        UseQualitySettings = 0,
        Disabled = 1,
        Enabled = 2,
    }
}
