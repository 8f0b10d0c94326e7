namespace Engine.Tweening;

/// <summary>One host's playing tweens and the hidden object whose Update plays them, which <see cref="Tweens"/> keeps.</summary>
internal sealed class HostTweens
{
    public List<Tween> Playing { get; } = [];

    public SceneObject? Runner { get; set; }
}
