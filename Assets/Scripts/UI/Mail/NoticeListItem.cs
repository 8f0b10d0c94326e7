using Engine.Math;
using Engine.UI;
using Tovrel.UI.Skin;

namespace Tovrel.UI.Mail;

/// <summary>
/// One notice's row: title, time and rich content, unread looks for the rows unread when the tab opened. A click on
/// the notice's own action link sends its action once in the row's life; land and player links go to their pages.
/// </summary>
public sealed class NoticeListItem : UIBehaviour
{
    public TextLabel? icon;
    public Image? bar;
    public Color unreadBar = Color.White;
    public Color readBar = Color.White;
    public string unreadIcon = "";
    public string readIcon = "";
    public TextLabel? title;
    public TextLabel? time;
    public Color unreadTime = Color.White;
    public Color readTime = Color.White;
    public float rectHeightAdd = 82;
    public TextLabel? textPro;
    public RichTextLink? link;

    private bool _requested;
    private NoticeData? _data;
    private NoticePane? _master;

    public NoticeData? data => _data;

    public bool requested => _requested;

    public void Init(NoticePane master)
    {
        if (_master != null)
            return;
        _master = master;
        link?.AddProcessor(__NoticeAction);
    }

    public void SetData(NoticeData notice, int index)
    {
        _data = notice;
        var unread = index < (_master?.unreadCount ?? 0);
        if (icon != null)
            icon.Text = unread ? unreadIcon : readIcon;
        if (bar != null)
            bar.Color = unread ? unreadBar : readBar;
        if (time != null)
            time.Color = unread ? unreadTime : readTime;
        _Render(notice);
    }

    private void _Render(NoticeData notice)
    {
        var (titleText, timeText, content) = notice.ToTexts();
        if (title != null)
            title.Text = titleText;
        if (time != null)
            time.Text = timeText;
        if (textPro == null)
            return;
        SkinText.ApplyTo(textPro);
        textPro.Text = content;
        GetComponent<LoopListItem>()!.PreferredHeight = textPro.PreferredHeight + rectHeightAdd;
    }

    private bool __NoticeAction(string id, string _)
    {
        if (_requested || _data == null || id.StartsWith('#') || id.StartsWith('@'))
            return false;
        if (Social.DataManager.NoticeManager.TakeAction(_data, id, __Done))
            _requested = true;
        return false;
    }

    // The notice reads as done or timed out now; its row, if it still shows this notice, says so.
    private void __Done(NoticeData notice)
    {
        if (!this || _data != notice)
            return;
        _Render(notice);
        _master?.RefreshRows();
    }
}
