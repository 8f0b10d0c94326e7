using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Startup;
using Tovrel.UI.HUD;
using Tovrel.UI.Social;

namespace Tovrel.UI.Mail;

/// <summary>
/// The mail page: the notices (tab 0), the mail list (tab 1) and one opened mail (tab 2). One page at a time; it
/// reopens on the notices or the list, whichever was shown last.
/// </summary>
public sealed class CsMail : UIBehaviour
{
    public const string Template = "UI/Page/CsMail";
    public const int NoticeTab = 0;
    public const int ListTab = 1;
    public const int ContentTab = 2;

    private static CsMail? _instance;
    // The tab last shown, opened again for the rest of the run.
    private static RunChoice<CsMail, int> _Tab => RunChoice<CsMail, int>.Current;

    public ReddotTip? noticeReddot;
    public ReddotTip? mailReddot;
    public ToggleButtonGroup? tagGroup;
    public NoticePane? noticePane;
    public MailingListPane? mailingListPane;
    public MailContent? mailContent;
    public Button? closeButton;
    public SceneObject? indexPane;

    private SceneObject?[] _panes = [];

    public static bool IsShowing => _instance is { } page && page;

    public static CsMail? Current => IsShowing ? _instance : null;

    public static CsMail Show() => IsShowing ? _instance! : _instance = Reflection.Reflect<CsMail>(Template)!;

    public int index => _Tab.value;

    public void GotoTab(int index)
    {
        for (var i = 0; i < _panes.Length; i++)
            _panes[i]?.SetActive(i == index);
        _Tab.value = index;
        indexPane?.SetActive(index < ContentTab);
    }

    public void ShowContent(MailData mail)
    {
        GotoTab(ContentTab);
        mailContent?.SetData(mail);
    }

    public void Dispose() => SceneObject.Destroy(SceneObject);

    protected override void Awake()
    {
        _panes = [noticePane?.SceneObject, mailingListPane?.SceneObject, mailContent?.SceneObject];
        foreach (var pane in _panes)
            pane?.SetActive(false);
        tagGroup?.SetSelected(Math.Min(_Tab.value, ListTab), false);
    }

    protected override void Start()
    {
        tagGroup?.onSelection.AddListener((i, _) => GotoTab(i));
        closeButton?.OnClick.AddListener(Dispose);
        noticeReddot?.Listen(DataManager.NoticeManager.reddotModel);
        mailReddot?.Listen(DataManager.MailManager.reddotModel);
        // An opened mail is not restored: its list is shown instead.
        GotoTab(Math.Min(_Tab.value, ListTab));
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }
}
