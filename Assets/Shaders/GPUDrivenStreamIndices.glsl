// The draw streams' index kernel, shared by every kind that draws from a stream: per culling, the visible list
// becomes an index list into the stream (each cluster's records follow one another) and the arguments of one
// plain draw.
#ifdef KERNEL_CalcDrawIndices
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _CounterBuffer { uint visibleCount; };
layout(std430) readonly buffer _GPUDrivenClusterMappingIndexBuffer { uint visible[]; };
// One cluster's index list (normal or reversed winding), values 0 to _VerticesPerCluster - 1.
layout(std430) readonly buffer _QuadIndexBuffer { uint quad[]; };
layout(std430) writeonly buffer _RWGPUDrivenDrawIndexBuffer { uint indices[]; };
layout(std430) writeonly buffer _DrawIndirectArgsBuffer { uint drawArgs[5]; };

void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i == 0u)
    {
        drawArgs[0] = visibleCount * uint(_IndexCount);
        drawArgs[1] = 1u;
        drawArgs[2] = 0u;
        drawArgs[3] = 0u;
        drawArgs[4] = 0u;
    }
    if (i >= visibleCount)
        return;
    uint first = visible[i] * uint(_VerticesPerCluster);
    uint o = i * uint(_IndexCount);
    for (int k = 0; k < _IndexCount; k++)
        indices[o + uint(k)] = first + quad[k];
}
#endif
