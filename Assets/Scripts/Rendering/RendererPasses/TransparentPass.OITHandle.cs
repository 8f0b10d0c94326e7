using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

public sealed partial class TransparentPass
{
    /// <summary>Registers a renderer's mask bits and counts it on its scene-object layer; the handle remembers both.</summary>
    public static void AddOIT(ref OITHandle handle, Renderer renderer)
    {
        var mask = renderer.RenderingLayerMask;
        renderer.RenderingLayerMask = RenderingLayerManager.Add(RenderingLayerManager.Remove(mask, RenderingLayerManager.Default), RenderingLayerManager.OIT);
        var layer = renderer.Layer;
        // A fresh handle on a renderer another handle already marked is enabled and counted all the same: left
        // disabled it would never be counted, and with no count on its layer the renderer would not be drawn.
        if (!handle.enabled)
        {
            _AddOIT(layer);
            (handle.layer, handle.enabled, handle.renderer) = (layer, true, renderer);
            return;
        }
        // One count per handle: an enabled handle only moves its count when the renderer changed layer.
        if (layer == handle.layer)
            return;
        _RemoveOIT(handle.layer);
        _AddOIT(layer);
        handle.layer = layer;
    }

    public static void RemoveOIT(ref OITHandle handle, bool dontCareRenderer)
    {
        if (!handle.enabled)
            return;
        if (dontCareRenderer)
        {
            _RemoveOIT(handle.layer);
        }
        else if (handle.renderer is { } renderer)
        {
            var mask = RenderingLayerManager.Add(renderer.RenderingLayerMask, RenderingLayerManager.Default);
            if (RenderingLayerManager.HasAll(mask, RenderingLayerManager.OIT))
            {
                mask = RenderingLayerManager.Remove(mask, RenderingLayerManager.OIT);
                _RemoveOIT(handle.layer);
            }
            renderer.RenderingLayerMask = mask;
        }
        (handle.renderer, handle.enabled) = (null, false);
    }

    /// <summary>A registering object's hold on one renderer's order-independent transparency.</summary>
    public struct OITHandle
    {
        /// <summary>The scene-object layer the renderer is counted on.</summary>
        public int layer;
        public bool enabled;
        public Renderer? renderer;

        public void Add(Renderer renderer) => AddOIT(ref this, renderer);

        public void Remove(bool dontCareRenderer) => RemoveOIT(ref this, dontCareRenderer);

        /// <summary>A destroyed renderer's mask is left alone.</summary>
        public void Remove() => RemoveOIT(ref this, renderer is not { } r || r.IsDestroyed);

        /// <summary>Registers again: a changed scene-object layer is counted anew and the mask bits come back.</summary>
        public void Update()
        {
            if (!enabled || renderer is not { } r)
                return;
            Remove(false);
            Add(r);
        }
    }
}
