namespace Engine;

/// <summary>One host's stored settings as loaded, which <see cref="Prefs"/> reads and writes.</summary>
internal sealed class HostPrefs
{
    /// <summary>Null until first used.</summary>
    public Prefs.Stored? Stored { get; set; }

    /// <summary>Changed since the last write.</summary>
    public bool Dirty { get; set; }
}
