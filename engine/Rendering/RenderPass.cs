namespace Engine.Rendering;

/// <summary>One step of a camera's frame, run at its <see cref="Event"/>.</summary>
public abstract class RenderPass
{
    public int Event { get; set; }

    public PassInput Input { get; private set; }

    public virtual string Name => GetType().Name;

    public void ConfigureInput(PassInput input) => Input = input;

    /// <summary>Draws through the context; runs on the main thread inside the camera's frame.</summary>
    public abstract void Execute(RenderContext context);

    /// <summary>After every pass of the camera ran: a pass drops what it kept for this camera.</summary>
    public virtual void OnCameraCleanup()
    {
    }
}
