namespace Tovrel.Electron;

/// <summary>A tile bound to a board channel: an evaluation root that hears the channel's trigger unit.</summary>
public interface ISupportChannel
{
    int channel { get; }

    void OnTrigger(bool inside);

    void Compute();
}
