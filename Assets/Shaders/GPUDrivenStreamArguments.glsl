// The draw stream kernels' arguments of two plain draws, counted up from zero by an index kernel that leaves
// triangles out: the second over the list's part from _SecondFirst (a kind that splits its triangles between two
// shader variants; empty otherwise). The includer declares the ResetDrawArguments kernel.
#ifdef KERNEL_ResetDrawArguments
layout(local_size_x = 1) in;
layout(std430) writeonly buffer _DrawIndirectArgsBuffer { uint drawArgs[10]; };
uniform int _SecondFirst;
void main()
{
    for (int d = 0; d < 2; d++)
    {
        drawArgs[d * 5] = 0u;
        drawArgs[d * 5 + 1] = 1u;
        drawArgs[d * 5 + 2] = d == 0 ? 0u : uint(_SecondFirst);
        drawArgs[d * 5 + 3] = 0u;
        drawArgs[d * 5 + 4] = 0u;
    }
}
#endif
