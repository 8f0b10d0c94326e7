namespace Engine.Rendering;

/// <summary>What a buffer is bound as; one buffer may serve several roles (compute writes draw arguments, say).</summary>
[Flags]
public enum GraphicsBufferTarget
{
    Vertex = 1,
    Index = 2,
    Structured = 4,
    Raw = 8,
    IndirectArguments = 16,
    Constant = 32,
}
