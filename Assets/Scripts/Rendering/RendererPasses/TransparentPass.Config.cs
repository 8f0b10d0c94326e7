namespace Tovrel.Rendering.RendererPasses;

public sealed partial class TransparentPass
{
    public enum RenderMethod
    {
        AlphaBlending = 0,
        PerPixelLinkedLists = 1,
    }

    public enum Precision
    {
        Half = 0,
        Single = 1,
    }

    /// <summary>Settings of weighted blending, kept with the config; no pass reads them.</summary>
    public struct WeightedBlendedConfig
    {
        public enum WeightFunc
        {
            Func1 = 0,
            Func2 = 1,
            Func3 = 2,
            Func4 = 3,
        }

        public Precision precision;
        public WeightFunc weightFunc;
    }

    /// <summary>A renderer's transparency, or the word to take the quality state's.</summary>
    public struct Config
    {
        public bool useQualitySettings;
        public RenderMethod renderMethod;
        public WeightedBlendedConfig weightedBlendedConfig;

        public static Config CreateDefault() => new() { useQualitySettings = true };

        public static Config From(TransparentConfig quality) => new() { renderMethod = (RenderMethod)quality.renderMethod };
    }
}
