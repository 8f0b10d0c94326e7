using Engine;
using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

/// <summary>Puts a renderer (its own object's when none is set) into order-independent transparency while enabled.</summary>
public class OITObject : Behaviour
{
    public Renderer? renderer;
    protected TransparentPass.OITHandle _handle;

    protected override void OnEnable()
    {
        renderer ??= GetComponent<Renderer>();
        if (renderer != null)
            _OnEnabled();
    }

    protected override void OnDisable()
    {
        if (renderer != null)
            _OnDisabled();
    }

    protected virtual void _OnEnabled() => _handle.Add(renderer!);

    protected virtual void _OnDisabled() => _handle.Remove();
}
