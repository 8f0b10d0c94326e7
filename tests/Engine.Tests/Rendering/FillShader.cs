namespace Engine.Tests.Rendering;

/// <summary>One colour over the whole target, from the full-screen triangle: the colour is the named uniform's.</summary>
internal static class FillShader
{
    public static string Source(string colour) => $$"""
        #pragma zwrite off
        #pragma ztest Always
        #pragma cull off
        uniform vec4 {{colour}};
        #ifdef VERTEX
        void main()
        {
            vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
            gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
        }
        #endif
        #ifdef FRAGMENT
        out vec4 oColor;
        void main() { oColor = {{colour}}; }
        #endif
        """;
}
