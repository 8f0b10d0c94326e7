namespace Engine.Core;

/// <summary>The lists the loop keeps behaviours in; the value is the slot index in <see cref="CallbackSlots"/>.</summary>
internal enum CallbackList
{
    FixedUpdate,
    Update,
    LateUpdate,

    /// <summary>Every awake, undestroyed behaviour: receivers of the application pause, focus and quit callbacks.</summary>
    Awake,
}
