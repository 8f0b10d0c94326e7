namespace Tovrel.Startup;

/// <summary>The result of the last version check.</summary>
public enum UpdatableState
{
    Unknown = 0,
    Newest = 1,
    Must = 2,
    Optional = 3,
    RetryableError = 4,
    UnretryableError = 5,
}
