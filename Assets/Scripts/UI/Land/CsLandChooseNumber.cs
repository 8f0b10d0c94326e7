using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Inventory;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Land;

/// <summary>
/// The last step of a land card's activation: the server offers a few numbers and a time to choose in. The player
/// takes one (320, by its position in the offer), asks for a fresh set (340, at the price shown) or lets the time
/// run out, after which the server either chooses itself or offers again (339). OK with no number chosen sends
/// nothing.
/// </summary>
public sealed class CsLandChooseNumber : UIBehaviour
{
    public const string Template = "UI/Page/CsLandChooseNumber";
    public const string RefreshPriceKey = "LandNumberRefreshPrice";
    public const int DefaultRefreshPrice = 100;
    public const int ResetLastSeconds = 5;

    public TextLabel? commentText;
    public ToggleButtonGroup? numberGroup;
    public TextLabel[] numberTexts = [];
    public Button? resetButton;
    public PriceText? resetPrice;
    public Button? okButton;
    public Button? cancelButton;

    private CountDownCaller? _countDown;
    private ItemData? _item;
    private Action<float>? _onStep;

    public ItemData? item => _item;

    public static CsLandChooseNumber Show(ItemData item, int seconds, int[] numbers)
    {
        var page = Reflection.Reflect<CsLandChooseNumber>(Template)!;
        SceneObject.DontDestroyOnLoad(page.SceneObject);
        page.Init(item, seconds, numbers);
        return page;
    }

    public void Init(ItemData landCard, int seconds, int[] numbers)
    {
        _item = landCard;
        _countDown = SceneObject.AddComponent<CountDownCaller>();
        resetPrice?.SetPrice(CehuaTable.ConfigTable.GetConfigInt32(RefreshPriceKey, DefaultRefreshPrice), PriceType.Gold);
        okButton?.OnClick.AddListener(__Ok);
        cancelButton?.OnClick.AddListener(Dispose);
        resetButton?.OnClick.AddListener(__Reset);
        ResetData(seconds, numbers);
    }

    /// <summary>Shows a new offer: as many numbers as there are texts, and the countdown from its seconds.</summary>
    public void ResetData(int seconds, int[] numbers)
    {
        for (var i = 0; i < numbers.Length && i < numberTexts.Length; i++)
            numberTexts[i].Text = numbers[i].ToString(CultureInfo.InvariantCulture);
        _countDown?.Restart(seconds, _onStep ??= __Step);
        if (resetButton != null)
            resetButton.Interactable = seconds > ResetLastSeconds;
        _ShowLeft(seconds);
    }

    public void Dispose()
    {
        if (!IsDestroyed)
            Destroy(SceneObject);
    }

    private void __Step(float left)
    {
        if (resetButton != null)
            resetButton.Interactable = left > ResetLastSeconds;
        _ShowLeft(left);
        if (left <= 0)
            _FetchState();
    }

    private void _ShowLeft(float left)
    {
        if (commentText != null)
            commentText.Text = LocalizationUtils.Land("confirmInTime0", TimeUtils.GetCountDownDesc(System.Math.Max(0, (int)MathF.Ceiling(left))));
    }

    private void _FetchState()
    {
        var card = _item!;
        CsWait.Show(this);
        Connector.AskLent(_ItemId(card), (ushort)LandCommand.ChooseNumber, reply =>
        {
            CsWait.Dispose(this);
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            var data = reply.GetData();
            card.landState = data.GetInt32KV("landState", card.landState);
            if (data.Has("item"))
            {
                Activated(card, data);
                Dispose();
                CsMessageBox.Show(LocalizationUtils.Land("chooseNunTimeOut"));
                return;
            }
            _Offer(data);
        });
    }

    // The price is shown only: the server decides whether the hero can pay it.
    private void __Reset()
    {
        CsWait.Show(this);
        Connector.AskLent(_ItemId(_item!), (ushort)LandCommand.ResetNumbers, reply =>
        {
            CsWait.Dispose(this);
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            _Offer(reply.GetData());
        });
    }

    private void __Ok()
    {
        var selected = numberGroup?.selectedIndex ?? -1;
        if (selected < 0)
        {
            FlyTip.Fly(LocalizationUtils.Land("chooseNumberFirst"));
            return;
        }
        var card = _item!;
        Dispose();
        var wait = CsWait.Show();
        var payload = _ItemId(card);
        payload.Add("num", (long)selected);
        Connector.AskLent(payload, (ushort)LandCommand.SetNumber, reply =>
        {
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            Activated(card, reply.GetData());
            FlyTip.Fly(LocalizationUtils.Land("activeSuccess"));
            card.FireChangedEvent(false);
        });
    }

    // A reply without its time or numbers keeps the offer on the page, and the player is told.
    private void _Offer(in SerializableObject data)
    {
        if (!this)
            return;
        if (data.GetArrayKV("numbers") is not { } list || !data.Has("time"))
        {
            DamagedRecords.Show(LocalizationUtils.Land("damagedOffer"));
            return;
        }
        ResetData(data.GetInt32KV("time", 0), [.. list.Select(n => n.GetInt32(0))]);
    }

    /// <summary>The activation is complete: the card takes its land, which joins the hero's lands and own-lands list.</summary>
    public static void Activated(ItemData card, in SerializableObject data)
    {
        card.UpdateProperties(data.Get("item"));
        var land = DataManager.Hero.AddLand(data.Get("brief"));
        DataManager.SceneIndexManager.mineList.Add(land, false);
    }

    private static SerializableObject _ItemId(ItemData card)
    {
        var so = new SerializableObject();
        so.Add("itemId", card.id);
        return so;
    }
}
