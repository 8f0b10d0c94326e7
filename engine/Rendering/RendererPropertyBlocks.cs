using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>The property block each renderer keeps: a copy of what it was last given.</summary>
public static class RendererPropertyBlocks
{
    private static readonly ConditionalWeakTable<MeshRenderer, MaterialPropertyBlock> _blocks = new();

    /// <summary>Copies the block's values into the renderer's own block; null clears it.</summary>
    public static void SetPropertyBlock(this MeshRenderer renderer, MaterialPropertyBlock? properties)
    {
        if (properties is null)
        {
            _blocks.Remove(renderer);
            return;
        }
        _blocks.GetOrCreateValue(renderer).CopyFrom(properties);
    }

    /// <summary>Fills <paramref name="dest"/> with the renderer's values (empty when it has none).</summary>
    public static void GetPropertyBlock(this MeshRenderer renderer, MaterialPropertyBlock dest)
    {
        if (_blocks.TryGetValue(renderer, out MaterialPropertyBlock? own))
        {
            dest.CopyFrom(own);
        }
        else
        {
            dest.Clear();
        }
    }

    public static bool HasPropertyBlock(this MeshRenderer renderer) => _blocks.TryGetValue(renderer, out MaterialPropertyBlock? own) && !own.IsEmpty;

}
