/*
 * Fills the pane from a land record and sends the player's edits from it. SetData can run many
 * times, for the same land or another, and rewrites every part of the pane; Start only wires the
 * buttons. The handlers take the land from _land when clicked and hold on to it, because the pane
 * may show a different one by the time a reply arrives. Replies therefore check _destroyed first,
 * then update the record they were sent for, and touch the labels only if that record is still
 * shown.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Inventory;
using Tovrel.UI.Report;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Land;

/// <summary>
/// The land profile's first pane: owner, resident slots, number, size, scale, state, time left, bulletin and the
/// latest message; the owner edits the bulletin (324), a land of size 1 or more is renewed, others report the owner.
/// Names, the bulletin and the message are the players' typing: escaped, and only the links the client makes act.
/// </summary>
public sealed class BasicInfo : AbstractTabPane
{
    public const int BulletinLimit = 1000;

    public HeadIcon? ownerIcon;
    public TextLabel? ownerText;
    public PlayerHeadListItem? residentTemplate;
    public TextLabel? numberText;
    public TextLabel? sizeText;
    public TextLabel? scaleText;
    public TextLabel? stateText;
    public TextLabel? expireText;
    public TextLabel? bulletinText;
    public Button? editBulletinButton;
    public Button? increaseDurationButton;
    public Button? expandMessageButton;
    public Button? moreButton;
    public OnceClickHidePanel? morePanel;
    public Button? reportButton;
    /// <summary>The latest message, with no board behind it: its template has no reply or delete button.</summary>
    public MessageItem? lastMessage;
    public SceneObject? noMessage;
    public RectTransform? bulletinRect;
    public float bulletinDefaultHeight = 204;
    public float bulletinExpandedHeight = 600;
    public SceneObject? infoHouse;
    public SceneObject? infoProperties;

    private FastListView<PlayerData, PlayerHeadListItem>? _residents;
    /// <summary>
    /// The record on show, compared by replies with the one they were sent for; null until the
    /// first SetData.
    /// </summary>
    private LandData? _land;
    private bool _destroyed;

    public IReadOnlyList<PlayerHeadListItem> residentItems => _residents?.GetItems() ?? [];

    public override void SetData(LandData land)
    {
        _land = land;
        ownerIcon?.SetData(land.owner);
        _SetText(ownerText, land.owner is { } owner ? UIStyle.Escape(owner.name) : "-");
        // The list is made on the first SetData, and its click listener is added only then: adding
        // it on each fill would open a profile several times per click.
        if (_residents == null)
        {
            _residents = new FastListView<PlayerData, PlayerHeadListItem>(residentTemplate!);
            _residents.onItemClicked.AddListener(static item => HeadIcon.OpenProfile(item.Data));
        }
        _residents.SetArray(_ResidentSlots(land), false);
        _SetText(numberText, "#" + land.sn.ToString(CultureInfo.InvariantCulture));
        _SetText(sizeText, land.specText);
        _SetText(scaleText, StringUtils.GetShortDescNumber(land.GetComplexity()));
        _SetText(stateText, land.stateText);
        _SetText(expireText, land.expireTextShort);
        _ShowBulletin(land.bulletin);
        _ShowLastMessage(land.comment);
        // The size alone decides this button; ownership is not asked.
        increaseDurationButton?.SceneObject.SetActive(land.spec >= 1);
        editBulletinButton?.SceneObject.SetActive(land.IsOwnedByHero());
        // Hidden on a land without an owner, where there is nobody to report, and on the hero's
        // own.
        moreButton?.SceneObject.SetActive(land.owner != null && !land.IsOwnedByHero());
        _ShowOfficial(land.isOfficialPublic);
    }

    protected override void Start()
    {
        editBulletinButton?.OnClick.AddListener(__EditBulletin);
        increaseDurationButton?.OnClick.AddListener(__IncreaseDuration);
        // The master is read at the click, so the page may call SetMaster after this Start has
        // run.
        expandMessageButton?.OnClick.AddListener(() => master?.GotoTab(CsLandProfile.BoardTab));
        moreButton?.OnClick.AddListener(() => morePanel?.TryShow());
        reportButton?.OnClick.AddListener(__Report);
    }

    /// <summary>
    /// Server replies and the renewal callback can outlive the pane; the flag makes them stop
    /// before using it.
    /// </summary>
    protected override void OnDestroy() => _destroyed = true;

    private static void _SetText(TextLabel? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    // A slot per resident the land's design allows: the residents first, then empty portraits.
    private static PlayerData[] _ResidentSlots(LandData land)
    {
        // A negative cap counts as zero. With a cap of 4 and 2 residents the array holds those two
        // and then two blank records; residents beyond the cap are left out.
        var slots = new PlayerData[Math.Max(0, land.residentCap)];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = i < land.residentCount ? land.residents[i] : new PlayerData();
        return slots;
    }

    /// <summary>
    /// Escaping comes first: done after the links are made, it would escape their markup too.
    /// </summary>
    private void _ShowBulletin(string bulletin) => _SetText(bulletinText, UIStyle.ReplaceHyperLinks(UIStyle.Escape(bulletin)));

    private void _ShowLastMessage(MessageData? message)
    {
        // A missing message and an invalid one are treated alike: the placeholder replaces the
        // item, which is not filled.
        var valid = message is { valid: true };
        lastMessage?.SceneObject.SetActive(valid);
        noMessage?.SetActive(!valid);
        if (valid)
            lastMessage?.SetData(message!, 0);
    }

    /// <summary>
    /// An official land hides the house and properties blocks and gives the bulletin the expanded
    /// height, 600 instead of 204 by default. Both cases are set each time, since the next land
    /// shown may be of the other kind.
    /// </summary>
    private void _ShowOfficial(bool official)
    {
        infoHouse?.SetActive(!official);
        infoProperties?.SetActive(!official);
        if (bulletinRect != null)
            bulletinRect.SizeDelta = new Vector2(bulletinRect.SizeDelta.X, official ? bulletinExpandedHeight : bulletinDefaultHeight);
    }

    private void __EditBulletin()
    {
        if (_land is not { } land)
            return;
        // The callback keeps the land the box was opened for, so the text goes to that land even
        // if the pane has moved on to another.
        var box = CsInputMultilineBox.Show(LocalizationUtils.Land("bulletin"), text => __BulletinEntered(land, text), land.bulletin);
        box.SetCharacterLimit(BulletinLimit);
    }

    // The bulletin cannot be cleared from here: an empty text sends nothing.
    private void __BulletinEntered(LandData land, string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var payload = new SerializableObject();
        payload.Add("id", land.id);
        payload.Add("notice", text);
        Connector.AskLent(payload, (ushort)LandCommand.Modify, reply =>
        {
            if (_destroyed)
                return;
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            // The record changes only after the server agrees, and does so even when another land
            // is on show; only the label depends on the check below.
            land.bulletin = text;
            if (land == _land)
                _ShowBulletin(text);
        });
    }

    private void __IncreaseDuration()
    {
        if (_land is not { } land)
            return;
        // The renewal window gets the land's id and template and calls back with the new expiry,
        // which is stored as given, not added to the old one.
        CsRenew.ShowRenewLand(land.id, land.tmpl, expire =>
        {
            if (_destroyed)
                return;
            land.expire = expire;
            if (land == _land)
                _SetText(expireText, land.expireTextShort);
            // Shown even if the pane now has another land, because the renewal the player asked
            // for did take place.
            CsMessageBox.Show(LocalizationUtils.Land("periodExendedTo0", "<style=Keyword>" + TimeUtils.GetExpiryText(expire) + "</style>"));
        });
    }

    private void __Report()
    {
        // The pattern fails both before any land is set and for a land without an owner, so _land
        // is known to be present below.
        if (_land?.owner is not { } owner)
        {
            Log.Error("No owner data");
            return;
        }
        CsReport.Show(owner.id, _land.id, 0);
    }
}
