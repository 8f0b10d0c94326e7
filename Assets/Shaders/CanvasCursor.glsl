// The 2D canvas's brush cursor: a dashed circle of lines already in clip units; vertex z picks the dash's colour,
// 0 "_Color1" and 1 "_Color2", so the circle alternates dark and light over any picture.
#pragma zwrite off
#pragma ztest Always
#pragma cull off

uniform vec4 _Color1;
uniform vec4 _Color2;

#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
out float vKind;
void main()
{
    vKind = aPosition.z;
    gl_Position = vec4(aPosition.xy, 0.0, 1.0);
}
#endif

#ifdef FRAGMENT
in float vKind;
out vec4 oColor;
void main()
{
    oColor = mix(_Color1, _Color2, step(0.5, vKind));
}
#endif
