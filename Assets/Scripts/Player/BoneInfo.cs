using Engine;

namespace Tovrel.Player;

/// <summary>A bone a face controller drives, with the transform components it moves.</summary>
public sealed class BoneInfo
{
    public Transform? bone;
    public List<ComponentInfo> components = [];
}
