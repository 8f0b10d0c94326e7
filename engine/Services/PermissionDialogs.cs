namespace Engine.Services;

/// <summary>Answers the open permission dialogs once a frame; dialogs go with the engine's shutdown.</summary>
internal sealed class PermissionDialogs : Behaviour
{
    protected internal override void Update() => Permission.AnswerPending();

    protected internal override void OnDestroy() => Permission.DropPending();
}
