namespace Tovrel.SampleContent;

/// <summary>Every sample resource file under the logic path the stand-in's resource service serves it at.</summary>
public static class SampleResources
{
    public static IEnumerable<(string logicPath, byte[] bytes)> All() =>
        SampleModels.All().Concat(SamplePremades.All()).Concat(SampleDresses.All());
}
