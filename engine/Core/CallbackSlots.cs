using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>A behaviour's index in each <see cref="BehaviourList"/>, -1 when absent.</summary>
internal sealed class CallbackSlots
{
    private Indices _indices;

    public CallbackSlots() => ((Span<int>)_indices).Fill(-1);

    public ref int this[CallbackList list] => ref _indices[(int)list];

    [InlineArray(4)]
    private struct Indices
    {
        private int _element0;
    }
}
