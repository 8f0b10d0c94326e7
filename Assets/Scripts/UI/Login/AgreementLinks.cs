using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Login;

/// <summary>
/// The agreement text's links: "terms", "privacy" and "member" open their text on a full-screen page, web addresses
/// open in the browser. Every link counts as handled, so no later processor runs.
/// </summary>
public sealed class AgreementLinks : UIBehaviour
{
    /// <summary>Opens a web address; the desktop hands it to the system's browser.</summary>
    public Action<string> openUrl { get; set; } = Application.OpenURL;

    private static readonly Dictionary<string, (string title, string text)> _pages = new()
    {
        ["terms"] = ("termOfUseTitle", "termOfUse"),
        ["privacy"] = ("privacyPoliceTitle", "privacyPolice"),
        ["member"] = ("membershipTermsTitle", "membershipTerms"),
    };

    protected override void Start() => GetComponent<RichTextLink>()!.AddProcessor(__Process);

    private bool __Process(string id, string text)
    {
        if (_pages.TryGetValue(id, out var page))
            CsFullscreenTextBox.Show(LocalizationUtils.Agreements(page.title), LocalizationUtils.Agreements(page.text));
        else if (id.StartsWith("http", StringComparison.Ordinal))
            _OpenWebAddress(id);
        return true;
    }

    // Only an absolute http or https address reaches the shell, so a link can never name a program or a file.
    private void _OpenWebAddress(string id)
    {
        if (Uri.TryCreate(id, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            openUrl(uri.AbsoluteUri);
        else
            Log.Warning("Agreement link is no web address: " + id);
    }
}
