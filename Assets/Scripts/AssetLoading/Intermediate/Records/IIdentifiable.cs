namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>A record that bears an identity: its chunk kind in the low byte, a sequence number above.</summary>
public interface IIdentifiable
{
    uint identity { get; }
}
