using Engine;
using Engine.Rendering;

namespace Tovrel.Electron.Editor;

/// <summary>The board editor's orthographic camera; it draws only the board layers, over the land's picture.</summary>
public sealed class ElectronCamera : Behaviour
{
    public const float MinSize = 1;
    public const float MaxSize = 50;

    private Camera? _cam;

    public ElectronEditor? editor;

    public Camera rtCamera => _cam is { IsDestroyed: false } ? _cam : _cam = SceneObject.GetComponent<Camera>()!;

    protected override void Update() => editor?.Loop(Time.unscaledDeltaTime);
}
