namespace Engine;

/// <summary>Resumes after the frame has been rendered, before deferred destroys and present.</summary>
public sealed class WaitForEndOfFrame
{
}
