namespace Engine;

/// <summary>Resumes after the next fixed step's FixedUpdate pass (the current one when yielded from FixedUpdate).</summary>
public sealed class WaitForFixedUpdate
{
}
