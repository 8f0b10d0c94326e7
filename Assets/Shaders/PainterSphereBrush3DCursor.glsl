// The 3D sphere brush's cursor: a dashed ring where the mesh meets the brush sphere, drawn through the mesh's UV
// layout into its texture. "_Matrix" takes mesh points into brush space; "_Data" is (radius, half thickness,
// radians per dash, strength).
#pragma zwrite off
#pragma ztest Always
#pragma cull off
#pragma blend SrcAlpha OneMinusSrcAlpha

uniform mat4 _Matrix;
uniform vec4 _Data;

#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 2) in vec2 aUv;
out vec3 vBrush;
void main()
{
    vBrush = (_Matrix * vec4(aPosition, 1.0)).xyz;
    gl_Position = vec4(aUv * 2.0 - 1.0, 0.0, 1.0);
}
#endif

#ifdef FRAGMENT
in vec3 vBrush;
out vec4 oColor;
void main()
{
    float d = abs(length(vBrush) - _Data.x);
    if (d > _Data.y)
        discard;
    // Every other dash around the brush's up axis is left out.
    float angle = atan(vBrush.z, vBrush.x) + 3.14159265;
    if (mod(floor(angle / max(_Data.z, 1e-4)), 2.0) > 0.5)
        discard;
    oColor = vec4(1.0, 1.0, 1.0, _Data.w * (1.0 - d / max(_Data.y, 1e-6)));
}
#endif
