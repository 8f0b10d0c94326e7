namespace Engine.Core;

/// <summary>The lists the loop keeps behaviours in; the value is the slot index in <see cref="CallbackSlots"/>.</summary>
internal enum CallbackList
{
    FixedUpdate,
    Update,
    LateUpdate,

    /// <summary>Awake, undestroyed behaviours whose type has an application pause, focus or quit callback.</summary>
    ApplicationEvents,
}
