// The draw stream kernels' arguments of one plain draw, counted up from zero by an index kernel that leaves
// triangles out: the includer declares the ResetDrawArguments kernel.
#ifdef KERNEL_ResetDrawArguments
layout(local_size_x = 1) in;
layout(std430) writeonly buffer _DrawIndirectArgsBuffer { uint drawArgs[5]; };
void main()
{
    drawArgs[0] = 0u;
    drawArgs[1] = 1u;
    drawArgs[2] = 0u;
    drawArgs[3] = 0u;
    drawArgs[4] = 0u;
}
#endif
