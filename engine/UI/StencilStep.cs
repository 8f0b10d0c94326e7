namespace Engine.UI;

/// <summary>What a draw does with the stencil buffer, where nested masks count their depth.</summary>
internal enum StencilStep
{
    /// <summary>Draw where the stencil equals the mask depth.</summary>
    Test,

    /// <summary>A mask's graphic: raise the depth where it covers.</summary>
    Push,

    /// <summary>The same graphic after its children: lower the depth again.</summary>
    Pop,
}
