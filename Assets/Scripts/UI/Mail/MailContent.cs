/*
 * Shows one mail and lets the player pick up its attachments or delete it. SetData stores the mail
 * and draws what is already known, then asks MailManager for the body if it is missing;
 * __ContentGot draws again when that arrives. Replies can come after another mail was opened or
 * the page was destroyed, so handlers compare with _data and test the object before they touch the
 * view. Changes to the mail itself go through MailManager and are flagged to the list pane
 * whatever is shown by then.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Mail;

/// <summary>
/// One opened mail: title, body, sender, date, and its attachments in item cells with the pickup button. Deleting a
/// mail whose attachments wait asks to pick them up instead. Every text from the mail is shown as plain text.
/// </summary>
public sealed class MailContent : UIBehaviour, ISimpleGrayIndicator
{
    public CsMail? master;
    public MailingListPane? listPane;
    public RectTransform? contentTrans;
    public float minBottom = 8;
    public float maxBottom = 176;
    public SceneObject? attachmentPane;
    public TextLabel? title;
    public TextLabel? content;
    public TextLabel? sender;
    public TextLabel? time;
    public Button? deleteButton;
    public Button? pickupButton;
    public Button? backButton;
    public SceneObject? pickuped;

    /// <summary>The attachment slots, gray once picked up.</summary>
    public ItemCell[] cells = [];

    // Shows the attachments read-only: no drag and drop, nothing sent for its cells.
    private readonly ItemContainer _itemContainer = new();
    /// <summary>
    /// The mail on show, and the mark by which a late reply is recognised as belonging to another
    /// mail.
    /// </summary>
    private MailData? _data;

    public MailData? data => _data;

    public void SetData(MailData mail)
    {
        // Must come first: __ContentGot ignores a mail that is not _data, and the gray state of
        // the cells is read from it.
        _data = mail;
        SetAttachments(mail);
        // Draws the header at once instead of leaving the previous mail's text up until the body
        // arrives.
        __ContentGot(mail);
        if (!mail.hasContent)
            DataManager.MailManager.RequestContent(mail, __ContentGot);
    }

    public void SetAttachments(MailData mail)
    {
        var with = mail.attachment;
        // Only the bottom edge moves: 176 leaves room for the attachment pane, 8 is used when
        // there is none. The left edge keeps its value.
        if (contentTrans != null)
            contentTrans.OffsetMin = new System.Numerics.Vector2(contentTrans.OffsetMin.X, with ? maxBottom : minBottom);
        attachmentPane?.SetActive(with);
        if (with)
        {
            pickupButton?.SceneObject.SetActive(!mail.extracted);
            pickuped?.SetActive(mail.extracted);
        }
        // Runs for a mail without attachments too, so that the cells are given this mail's items
        // and not left with those of the mail before.
        _itemContainer.SetList(mail.items, 0);
        UpdateCellsGray();
    }

    /// <summary>Every cell, empty or not, is gray exactly when the shown mail's attachments were picked up.</summary>
    public void UpdateCellsGray() => _itemContainer.RepaintAll();

    /// <summary>
    /// Read at repaint time, so a change of extracted shows only after UpdateCellsGray or another
    /// repaint. With no mail set, nothing is gray.
    /// </summary>
    public bool IsNeedGray(ItemCell it) => _data?.extracted == true;

    protected override void Awake()
    {
        _itemContainer.InitNoDrag(cells);
        _itemContainer.SetSimpleGrayIndicator(this);
    }

    protected override void Start()
    {
        deleteButton?.OnClick.AddListener(__Delete);
        backButton?.OnClick.AddListener(__Back);
        pickupButton?.OnClick.AddListener(__Pickup);
    }

    private void __ContentGot(MailData? mail)
    {
        // Null means the request failed or the mail has left the box. If mail A's body arrives
        // after B was opened, A keeps its content in the manager but B's text stays on screen.
        if (mail == null || !this || mail != _data)
            return;
        if (title != null)
            title.Text = UIStyle.Escape(mail.title);
        if (content != null)
            content.Text = UIStyle.Escape(mail.content);
        if (sender != null)
            sender.Text = UIStyle.Escape(mail.from);
        if (time != null)
            time.Text = TimeUtils.GetDateAndTimeString(mail.time);
        SetAttachments(mail);
    }

    private void __Back() => master?.GotoTab(CsMail.ListTab);

    private void __Pickup()
    {
        // The reply handler works on this local, since _data may point to another mail by the time
        // the reply comes.
        if (_data is not { } mail)
            return;
        var wait = CsWait.Show();
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, mail.id);
        Connector.AskLent(payload, (ushort)MailCommand.Pickup, reply =>
        {
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                DataManager.MailManager.FireUpdate(mail);
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            // Set before FireUpdate, because the list row picks its icon from it.
            mail.extracted = true;
            // The list pane does not listen for updates while it is hidden, so it has to be told
            // to draw again when next shown.
            listPane?.SetItemChanged();
            DataManager.MailManager.FireUpdate(mail);
            if (this && mail == _data)
                UpdateCellsGray();
            FlyTip.FlyGain(reply.GetData());
        });
    }

    private void __Delete()
    {
        if (_data is not { } mail)
            return;
        // OK starts the pickup only; the mail is not deleted afterwards, and the player has to
        // press delete again.
        if (mail.attachment && !mail.extracted)
        {
            AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Player("theresAttachmentNotExtractedTip"), OnOk: __Pickup));
            return;
        }
        var wait = CsWait.Show();
        var ids = new SerializableObject();
        // The command takes a list of ids; this sends a list of one.
        ids.SetArray().Add(new SerializableObject(mail.id));
        var payload = new SerializableObject();
        payload.Add("ids", ids);
        deleteButton?.SceneObject.SetActive(false);
        Connector.AskLent(payload, (ushort)MailCommand.Delete, reply =>
        {
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                if (this)
                    deleteButton?.SceneObject.SetActive(true);
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            DataManager.MailManager.Remove(mail);
            // Has to precede GotoTab, because the list pane reads this flag as it is enabled.
            listPane?.SetItemChanged();
            if (this)
                master?.GotoTab(CsMail.ListTab);
        });
    }
}
