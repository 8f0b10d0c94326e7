namespace Quimbel.ShareLib;

/// <summary>What became of a dab offered to the open batch.</summary>
public enum BrushCollectResult
{
    /// <summary>Appended to the batch.</summary>
    Success = 0,

    /// <summary>The dab is invalid and skipped.</summary>
    Invalid = 1,

    /// <summary>Valid, but it names another texture: the batch is drawn first.</summary>
    Break = 2,
}
