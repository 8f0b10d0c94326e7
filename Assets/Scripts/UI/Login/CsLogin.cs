using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Login;

/// <summary>
/// The manual way into an account: a login pane and a registration pane. It stores nothing itself; every outcome
/// goes to the caller with the account name and whether to keep the login.
/// </summary>
public sealed class CsLogin : UIBehaviour
{
    public const string Template = "UI/Page/CsLogin";
    public const int LoginPaneIndex = 0;
    public const int RegisterPaneIndex = 1;

    private static CsLogin? _ins;

    public List<LoginPaneBase> panes = [];

    private Action<SerializableObject, string, bool>? _successHandler;
    private Action<SerializableObject, string, bool>? _failHandler;
    private string _username = "";
    private bool _saveToken;

    /// <summary>The open login page; there is never more than one.</summary>
    public static CsLogin? Current => _ins is { IsDestroyed: false } ? _ins : null;

    public static bool IsShowing => Current != null;

    public static CsLogin Show(Action<SerializableObject, string, bool> success, Action<SerializableObject, string, bool> fail)
    {
        var page = Reflection.Reflect<CsLogin>(Template)!;
        _ins = page;
        page._successHandler = success;
        page._failHandler = fail;
        return page;
    }

    public static CsLogin Show(string username, Action<SerializableObject, string, bool> success, Action<SerializableObject, string, bool> fail)
    {
        var page = Show(success, fail);
        ((LoginPane)page.panes[LoginPaneIndex]).idInput!.Text = username;
        return page;
    }

    public void GotoPane(int index)
    {
        for (var i = 0; i < panes.Count; i++)
            panes[i].SceneObject.SetActive(i == index);
    }

    /// <summary>The page is gone before the handler runs.</summary>
    public void InvokeSuccessAndClose(SerializableObject reply)
    {
        Destroy(SceneObject);
        _successHandler?.Invoke(reply, _username, _saveToken);
    }

    public void InvokeFail(SerializableObject reply) => _failHandler?.Invoke(reply, _username, _saveToken);

    public void SetUsername(string username) => _username = username;

    public void SetSaveToken(bool saveToken) => _saveToken = saveToken;

    protected override void Awake()
    {
        foreach (var pane in panes)
            pane.master = this;
        GotoPane(LoginPaneIndex);
    }

    protected override void OnDestroy()
    {
        if (_ins == this)
            _ins = null;
    }
}
