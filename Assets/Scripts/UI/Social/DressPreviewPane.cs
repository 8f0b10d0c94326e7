using Tovrel.Data;
using Tovrel.UI.Avatar;

namespace Tovrel.UI.Social;

/// <summary>The profile's avatar preview: a body of the player's gender wearing his face.</summary>
public sealed class DressPreviewPane : AvatarPreviewPane
{
    private PlayerData? _data;

    public override bool UseStructureCameraTarget => false;

    public override int gender => _data?.gender ?? Gender.Girl;

    public void SetData(PlayerData player)
    {
        _data = player;
        ApplyFace(player);
    }

    // The orbit aims at the look height; the whole body, head to feet, is framed from there.
    protected override void OnStarted()
    {
        FrameWholeBody(LookHeight);
        if (_data != null)
            ApplyFace(_data);
    }
}
