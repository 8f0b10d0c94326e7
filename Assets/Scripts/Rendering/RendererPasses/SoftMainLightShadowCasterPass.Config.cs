namespace Tovrel.Rendering.RendererPasses;

public sealed partial class SoftMainLightShadowCasterPass
{
    /// <summary>The soft-shadow package's settings for one shadow level.</summary>
    public struct Config
    {
        /// <summary>Blocker-search samples: at least 4, at most <see cref="samplingFilter"/>.</summary>
        public int samplingTest;
        public int samplingFilter;
        public float samplingDistance;
        public float shadowsSoftness;
        public bool pcssEnabled;
        public float pcssSoftnessNear;
        public float pcssSoftnessFar;

        /// <summary>The cascade blend distance times 8.</summary>
        public float cascadesBlendingValue;
        public float cascadesSoftnessNornalization;

        public static Config CreateDefault() => new()
        {
            samplingTest = 16,
            samplingFilter = 48,
            samplingDistance = 75,
            shadowsSoftness = 1,
            pcssEnabled = true,
            pcssSoftnessNear = 0.125f,
            pcssSoftnessFar = 1,
            cascadesBlendingValue = 1,
            cascadesSoftnessNornalization = 1,
        };
    }
}
