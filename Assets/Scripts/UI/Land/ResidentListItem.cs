/*
 * Binds one player record to a list row and hands the row's kick to whoever subscribed. SetData
 * stores the record in Data and fills the widgets from it; Start wires the buttons, so that the
 * more button opens the pop-up and the kick button passes Data to onKick. The row sends no request
 * itself: ResidentManage subscribes, asks for confirmation and sends the command.
 */
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>A resident's or builder's row: portrait, name with badges, online state, and the kick in a pop-up.</summary>
public sealed class ResidentListItem : AbstractFastListItem<PlayerData>
{
    public static string OnlineText => LocalizationUtils.Land("playerOnline");

    public static string OfflineText => LocalizationUtils.Land("playerOffline");

    public HeadIcon? icon;
    public TextLabel? nameText;
    public TextLabel? statusText;
    public Button? moreButton;
    public Button? kickButton;
    public OnceClickHidePanel? showKick;
    public Color onlineColor = new(0.2f, 0.6f, 0.3f, 1);
    public Color offlineColor = new(0.47f, 0.49f, 0.55f, 1);

    public Action<PlayerData>? onKick;

    public override void SetData(PlayerData data)
    {
        Data = data;
        // The name is escaped so that markup in it shows as plain text; badgeStr goes in
        // unescaped.
        if (nameText != null)
            nameText.Text = UIStyle.Escape(data.name) + " " + data.badgeStr;
        icon?.SetData(data);
        if (statusText == null)
            return;
        statusText.Text = data.online switch
        {
            OnlineStatus.Online => OnlineText,
            OnlineStatus.Offline => OfflineText,
            _ => "",
        };
        // A status other than Online takes the offline colour.
        statusText.Color = data.online == OnlineStatus.Online ? onlineColor : offlineColor;
    }

    public override void SetSelected(bool b)
    {
    }

    protected override void Start()
    {
        moreButton?.OnClick.AddListener(() => showKick?.TryShow());
        // The more button gives way to the open panel and returns when it hides.
        if (showKick != null)
            showKick.OnVisibleChanged += visible => moreButton?.SceneObject.SetActive(!visible);
        kickButton?.OnClick.AddListener(__Kick);
    }

    private void __Kick()
    {
        showKick?.Hide(true);
        if (Data != null)
            onKick?.Invoke(Data);
    }
}
