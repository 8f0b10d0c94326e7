// Order-independent transparency: "Reset" empties the lists before the transparent objects append (head entry 0 is
// the node counter, the others the pixels' first nodes); "Barrier" does nothing itself, its dispatch orders the
// appends before the resolve reads them.
#pragma kernel Reset
#pragma kernel Barrier

#ifdef KERNEL_Reset
layout(local_size_x = 256) in;
uniform int _ListHeadCount;
layout(std430) writeonly buffer _PPLLOIT_RWListHeadBuffer { uint oitHeads[]; };

void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i < uint(_ListHeadCount))
        oitHeads[i] = i == 0u ? 0u : 0xFFFFFFFFu;
}
#endif

#ifdef KERNEL_Barrier
layout(local_size_x = 1) in;
void main()
{
}
#endif
