namespace Engine.Tweening;

/// <summary>Plays the tweens from the frame loop. Its object goes with the engine's shutdown, and the tweens with it.</summary>
internal sealed class TweenRunner : Behaviour
{
    protected internal override void Update() => Tweens.Step(Time.deltaTime, Time.unscaledDeltaTime);

    protected internal override void OnDestroy() => Tweens.KillAll();
}
