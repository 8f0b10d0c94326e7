// The motion of GPU-driven objects that moved since the frame before, drawn over the camera's motion: each stream
// vertex is in world space now; its object's motion matrix takes it to where it was. Placed with the jittered
// view-projection, as the depth it is tested against was drawn; the motion compares the unjittered matrices.
#pragma ztest LessEqual
#pragma zwrite off
#pragma cull off

uniform mat4 _MatrixVP;
uniform mat4 _NonJitteredViewProjection;
uniform mat4 _PreviousViewProjection;
uniform int _VerticesPerCluster;

#ifdef VERTEX
layout(std430) readonly buffer _GPUDrivenClusterMappingBuffer { ivec4 mappings[]; };
layout(std430) readonly buffer _GPUDrivenObjectMotionMatrixBuffer { mat4 motions[]; };
layout(location = 0) in vec3 aPosition;
out vec4 vNow;
out vec4 vBefore;

void main()
{
    // A stream's records lie entry by entry, so the vertex's entry names its object.
    mat4 motion = motions[mappings[gl_VertexID / _VerticesPerCluster].z];
    vec4 world = vec4(aPosition, 1.0);
    // A still object's pixels keep the camera's motion: its corners go behind the far plane.
    gl_Position = motion == mat4(1.0) ? vec4(0.0, 0.0, 2.0, 1.0) : _MatrixVP * world;
    vNow = _NonJitteredViewProjection * world;
    vBefore = _PreviousViewProjection * (motion * world);
}
#endif

#ifdef FRAGMENT
in vec4 vNow;
in vec4 vBefore;
out vec4 oMotion;

void main()
{
    oMotion = vec4((vNow.xy / vNow.w - vBefore.xy / vBefore.w) * 0.5, 0.0, 1.0);
}
#endif
