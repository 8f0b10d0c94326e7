/*
 * Selects the delete call in GraphicsDevice._Delete, which needs a case per kind.
 */
namespace Engine.Rendering;

internal enum GpuObjectKind
{
    Buffer,
    VertexArray,
    Program,
    Texture,
    Framebuffer,
    Renderbuffer,
}
