/*
 * Ties a scene object's lifetime to a board element: the constructor creates it under an optional
 * parent, and subclasses free their own resources through DisposeExt.
 */
using System.Numerics;
using Engine;

namespace Tovrel.Electron.Graphics;

/// <summary>One board element owning one scene object; <see cref="Dispose"/> destroys it once.</summary>
public class DisplayObject
{
    public const int DefaultLayer = 17;

    public readonly SceneObject sceneObject;

    public DisplayObject(string name, Transform? parent = null, int layer = DefaultLayer)
    {
        sceneObject = new SceneObject(name) { Layer = layer };
        if (parent != null)
            sceneObject.Transform.SetParent(parent, false);
    }

    public bool disposed { get; private set; }

    public Transform transform => sceneObject.Transform;

    public Vector3 position
    {
        get => transform.LocalPosition;
        set => transform.LocalPosition = value;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        // Set before the hook runs, so a nested Dispose call returns at once.
        disposed = true;
        // Runs before the destroy request, so overrides can still use the scene object.
        DisposeExt();
        EngineObject.Destroy(sceneObject);
    }

    protected virtual void DisposeExt()
    {
    }
}
