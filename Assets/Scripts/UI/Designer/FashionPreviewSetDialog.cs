using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Data.Table;
using Tovrel.Player.Animation;
using Tovrel.UI.Designer.Paint;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Designer;

/// <summary>
/// The preview's settings over the preview: the ground, the avatar's own body, the UV layout on the dress and, for
/// icons, the outline and shadow, which the preview pane handles; and, while the avatar may move, a pose switch
/// whose list plays a pose of the emote table on the preview avatar.
/// </summary>
public sealed class FashionPreviewSetDialog : UIBehaviour
{
    public Button? closeButton;
    public ToggleButton? togglePose;
    public SceneObject? poseList;
    public ActionItem? itemTemplate;

    private FastListView<EmoteData, ActionItem>? _listView;
    private PaintHandler2D? _handler2D;
    private AnimationController? _animation;
    private int _animIndex = -1;

    public int animIndex => _animIndex;

    public IReadOnlyList<ActionItem> rows => _listView?.GetItems() ?? [];

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The handler that plays the preview's poses, and the avatar whose action collection names them.</summary>
    public void Init(PaintHandler2D? handler, AnimationController? a) => (_handler2D, _animation) = (handler, a);

    /// <summary>The pose switch shows while the avatar may move; its list only while the switch is on too.</summary>
    public void SetPoseEnabled(bool b)
    {
        togglePose?.SceneObject.SetActive(b);
        poseList?.SetActive(b && togglePose?.selected == true);
    }

    /// <summary>A pose, mirrored on request, becomes the preview's; one its avatar does not know stops the pose.</summary>
    public void PlayExt(EmoteData emote, bool mirror)
    {
        var name = emote.res + (mirror ? CsAction.MirrorSuffix : "");
        _animIndex = _animation?.actionCollectionConfig?.GetIndependentActionIndex(name) ?? -1;
        _handler2D?.SetAnimationIndex(_animIndex);
    }

    public void __Pose(bool b)
    {
        poseList?.SetActive(b);
        _handler2D?.SetAnimationIndex(b ? _animIndex : -1);
    }

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Hide);
        togglePose?.onValueChanged.AddListener(__Pose);
        if (itemTemplate == null)
            return;
        _listView = new FastListView<EmoteData, ActionItem>(itemTemplate, itemTemplate.Transform.Parent!, selectable: false);
        _listView.onItemClicked.AddListener(row =>
        {
            if (row.Data is { } emote)
                PlayExt(emote, false);
        });
        _listView.SetArray(CehuaTable.EmoteTable.poseActions, true);
    }
}
