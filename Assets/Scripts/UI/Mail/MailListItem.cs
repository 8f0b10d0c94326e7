using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Mail;

/// <summary>One mail's row: its icon by read and attachment state, the unread dot, title, sender and age.</summary>
public sealed class MailListItem : UIBehaviour
{
    public TextLabel? icon;
    public SceneObject? hint;
    public string unreadIcon = "";
    public string readIcon = "";
    public string unreadAttachmentIcon = "";
    public string readAttachmentIcon = "";
    public TextLabel? title;
    public TextLabel? from;
    public TextLabel? time;
    public Button? button;

    private MailData? _data;
    private CsMail? _master;

    public MailData? data => _data;

    /// <summary>Wires the row to its page the first time the row object is used.</summary>
    public void Init(CsMail master)
    {
        if (_master != null)
            return;
        _master = master;
        button?.OnClick.AddListener(__Click);
    }

    public void SetData(MailData mail, int index)
    {
        _data = mail;
        if (icon != null)
            icon.Text = mail.attachment ? (mail.extracted ? readAttachmentIcon : unreadAttachmentIcon) : (mail.read ? readIcon : unreadIcon);
        hint?.SetActive(!mail.read);
        if (title != null)
            title.Text = mail.title.Length == 0 ? "(No Title)" : UIStyle.Escape(mail.title);
        if (from != null)
            from.Text = UIStyle.Escape(mail.from);
        if (time != null)
            time.Text = TimeUtils.GetAgoDesc(mail.time);
    }

    private void __Click()
    {
        if (_data != null)
            _master?.ShowContent(_data);
    }
}
