using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player.Animation;

namespace Tovrel.Player.Body;

/// <summary>Makes avatar bodies from the girl's or the boy's template.</summary>
public sealed class AvatarManager : Singleton<AvatarManager>
{
    private AvatarManager()
    {
    }

    public Structure CreateGirlStructure(int layer, bool isSkinned, bool calcNudeBounds) => _Create(true, layer, isSkinned, calcNudeBounds);

    public Structure CreateBoyStructure(int layer, bool isSkinned, bool calcNudeBounds) => _Create(false, layer, isSkinned, calcNudeBounds);

    /// <summary>A skinned body without nude bounds, animated by its own controller.</summary>
    public (Structure structure, AnimationController animation) CreateGirlStructureAnim(int layer) => _CreateAnim(true, layer);

    public (Structure structure, AnimationController animation) CreateBoyStructureAnim(int layer) => _CreateAnim(false, layer);

    /// <summary>An animated body of gender 1 (boy) or any other (girl) made a person: a <see cref="Player"/> on the same object.</summary>
    public Player CreatePlayer(int layer, int gender) => _CreatePlayer(gender != Gender.Boy, layer);

    public Player CreateGirlPlayer(int layer) => _CreatePlayer(true, layer);

    public Player CreateBoyPlayer(int layer) => _CreatePlayer(false, layer);

    /// <summary>The base mask with the nude part of each item's first dress part: previews show what a skin item dresses.</summary>
    public static Structure.Nude GetNudeWithItems(IEnumerable<ItemData?> items, Structure.Nude nude)
    {
        foreach (var item in items)
        {
            nude |= item?.part switch
            {
                DressPart.SkinBody or DressPart.UnderWear => Structure.Nude.Body,
                DressPart.SkinEye => Structure.Nude.Eye,
                DressPart.SkinHead => Structure.Nude.Head,
                _ => Structure.Nude.None,
            };
        }
        return nude;
    }

    private static (Structure, AnimationController) _CreateAnim(bool girl, int layer)
    {
        var structure = _Create(girl, layer, true, false);
        var animation = structure.SceneObject.AddComponent<AnimationController>();
        animation.Init(structure, structure.Transform);
        return (structure, animation);
    }

    private static Player _CreatePlayer(bool girl, int layer)
    {
        var (structure, animation) = _CreateAnim(girl, layer);
        var player = structure.SceneObject.AddComponent<Player>();
        player.Init(animation);
        return player;
    }

    private static Structure _Create(bool girl, int layer, bool isSkinned, bool calcNudeBounds)
    {
        var structure = AvatarTemplate.Instantiate(girl);
        if (layer >= 0)
            structure.SceneObject.SetLayer(layer, true);
        structure.SceneObject.SetActive(true);
        return structure.InitExt(isSkinned, calcNudeBounds);
    }
}
