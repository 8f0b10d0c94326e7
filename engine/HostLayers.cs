namespace Engine;

/// <summary>One host's layer names, which <see cref="Layers"/> reads; a new host's are the built-in ones until the project's file names the rest.</summary>
internal sealed class HostLayers
{
    public HostLayers()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>By layer; the empty name for an unnamed one.</summary>
    public string[] Names { get; } = new string[Layers.Count];
}
