namespace Quimbel.ShareLib;

/// <summary>How the inflation of one whole zlib stream ended.</summary>
public enum InflateResult
{
    /// <summary>The stream ended, its checksum matched, and no bytes followed it.</summary>
    Done,

    /// <summary>The output would pass the caller's limit; inflation stopped there.</summary>
    TooLarge,

    /// <summary>Not a whole, valid zlib stream: empty, cut short, corrupt, a preset dictionary, or bytes after its end.</summary>
    Damaged,
}
