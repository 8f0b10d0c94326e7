/*
 * Lists callbacks that CallbackMask finds by name and stores by bit.
 */
namespace Engine.Core;

internal enum Callback
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationPause,
    OnApplicationFocus,
    OnApplicationQuit,
}
