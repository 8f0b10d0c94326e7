namespace Engine.Collections;

public enum NativeArrayOptions
{
    ClearMemory,

    /// <summary>Skips zeroing, for arrays the caller fills at once.</summary>
    UninitializedMemory,
}
