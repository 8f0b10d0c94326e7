namespace Engine.Coroutines;

internal enum CoroutineWait
{
    Frame,
    Seconds,
    Realtime,
    Custom,
    FixedStep,
    EndOfFrame,

    /// <summary>Waiting on another coroutine; in no list, resumed by it.</summary>
    Coroutine,
}
