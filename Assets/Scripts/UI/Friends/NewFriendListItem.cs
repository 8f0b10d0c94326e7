/*
 * Shows one friend request in a reusable row and sends the hero's answer to FriendRequestManager.
 * Init must run before the first SetData, because it measures the row's layout that SetData later
 * uses to fit the height to the comment. The buttons act on whichever request the row holds when
 * pressed.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Skin;
using Tovrel.UI.Social;

namespace Tovrel.UI.Friends;

/// <summary>A received request: the asker, when he asked and what he wrote, and accept and refuse while it is pending.</summary>
public sealed class NewFriendListItem : UIBehaviour
{
    public HeadIcon? head;
    public TextLabel? nameText;
    public TextLabel? briefText;
    public Button? refuseButton;
    public Button? acceptButton;
    public TextLabel? stateText;

    private FriendRequestData? _data;
    /// <summary>
    /// Height of the row without its brief text; -1 until Init has measured it, which also marks
    /// the buttons as not yet bound.
    /// </summary>
    private float _itemBriefHeightDiff = -1;

    public FriendRequestData? data => _data;

    public void Init()
    {
        if (_itemBriefHeightDiff >= 0)
            return;
        // Taken before SetData changes the row's height. A row 120 high with a brief of 40 gives
        // 80, so a comment needing 100 later makes the row 180 high.
        _itemBriefHeightDiff = RectTransform.rect.Height - (briefText?.RectTransform.rect.Height ?? 0);
        acceptButton?.OnClick.AddListener(() => _Answer(true));
        refuseButton?.OnClick.AddListener(() => _Answer(false));
    }

    public void SetData(FriendRequestData request)
    {
        _data = request;
        head?.SetData(request.player);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(request.player.nameAndBadges);
        _ShowState(request.state);
        if (briefText == null)
            return;
        SkinText.ApplyTo(briefText);
        briefText.Text = "<color=#b394d7>[" + TimeUtils.GetAgoDesc(request.time) + "]</color>" + UIStyle.Escape(request.comment);
        // Read after the new text is set, so the height fits this request and not the one shown
        // before.
        GetComponent<LoopListItem>()!.PreferredHeight = briefText.PreferredHeight + _itemBriefHeightDiff;
    }

    private void _ShowState(FriendRequestState state)
    {
        var pending = state == FriendRequestState.Pending;
        acceptButton?.SceneObject.SetActive(pending);
        refuseButton?.SceneObject.SetActive(pending);
        stateText?.SceneObject.SetActive(!pending);
        if (stateText != null && !pending)
            stateText.Text = LocalizationUtils.Player(state switch
            {
                FriendRequestState.Accepted => "added",
                FriendRequestState.Refused => "refused",
                FriendRequestState.Expired => "expired",
                _ => "pending",
            });
    }

    private void _Answer(bool accept)
    {
        if (_data is not { } request)
            return;
        DataManager.FriendRequestManager.ProcessRequest(request, accept, accepted =>
        {
            // The answer may arrive after the row was destroyed or given another request; drawing
            // it then would put this state on the wrong row.
            if (this && _data == request)
                _ShowState(accepted ? FriendRequestState.Accepted : FriendRequestState.Refused);
        });
    }
}
