namespace Tovrel.Building.UI;

// The light and wind units' values: the intensity (the wind's speed) and a point light's range in metres.
public static partial class Items
{
    public static readonly FloatItem LightIntensityItem = new("li", "iLightInten", 0, 1, 0.01f, 1);
    public static readonly FloatItem LightRangeItem = new("lr", "iLightRange", 0.1f, 50, 0.01f, 5);
}
