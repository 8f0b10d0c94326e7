using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.UI.Avatar;

namespace Tovrel.UI.FaceCustom;

/// <summary>
/// The face page's preview: a body of the page's gender with the gender's face rig on its camera rig and a bone
/// driver on its root bone, so every controller value shows on the next frame. A tick after start-up it takes the
/// page's starting face and hands the tab tree's root to the page.
/// </summary>
public sealed class FaceCustomPreviewPane : AvatarPreviewPane
{
    private int _gender;
    private FaceConfigData _data = new();

    public Action<Transform>? onStartedLater;

    public FaceCustomManager? customManager { get; private set; }

    public BoneData? boneData { get; private set; }

    public override bool UseStructureCameraTarget => true;

    public override int gender => _gender;

    public void Init(int gender, FaceConfigData data) => (_gender, _data) = (gender, data);

    public Structure? GetStructure() => structure;

    protected override void OnStarted()
    {
        var body = structure!;
        customManager = uiHero!.SceneObject.AddComponent<FaceCustomManager>();
        customManager.targetBoneRoots = body.bodyRoot != null ? [body.bodyRoot] : [];
        customManager.Import(Tovrel.AssetLoading.Res.Ins.GetAvatarRes(_gender == Gender.Boy)?.faceCustomSetting);
        boneData = body.bodyRoot!.SceneObject.AddComponent<BoneData>();
        boneData.controllersRoot = customManager;
        FrameWholeBody(body.cameraTarget?.LocalPosition.Y ?? 0);
        Updater.Later(__StartedLater, 1);
    }

    private void __StartedLater()
    {
        if (IsDestroyed || structure == null)
            return;
        _data.ApplySnapshot(structure, out _);
        customManager!.SetConfigData(_data);
        onStartedLater?.Invoke(customManager.Transform);
    }
}
