/*
 * Numbers the lists explicitly, so reordering the names leaves their values unchanged.
 */
namespace Tovrel.Data;

/// <summary>The land directory's lists.</summary>
public enum SceneIndexType
{
    Official = 0,
    Hot = 1,
    Collection = 2,
    Mine = 3,
    Favorite = 4,
    Build = 5,
    Visited = 6,
    Friends = 7,
}
