using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>A behaviour's index in each <see cref="BehaviourList"/>, -1 when absent; indexed by <see cref="CallbackList"/>.</summary>
[InlineArray(4)]
internal struct CallbackSlots
{
    private int _element0;

    public void Clear() => ((Span<int>)this).Fill(-1);
}
