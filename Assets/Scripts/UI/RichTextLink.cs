using System.Globalization;
using Engine.Rendering;
using Engine.UI;
using Tovrel.UI.Social;

namespace Tovrel.UI;

/// <summary>
/// Clicks on the links of the label on this object: the processors run in order until one handles the link, the
/// built-in one first ("#" land links ask to travel, "@" player links open the player's profile; item links have no
/// page to open and show nothing), then <see cref="onClickLink"/> hears every click.
/// </summary>
public sealed class RichTextLink : UIBehaviour, IPointerClickHandler
{
    public readonly UIEvent<(string id, string text)> onClickLink = new();

    private readonly List<Func<string, string, bool>> _processors = [];
    private TextLabel? _text;
    private Camera? _camera;

    public void AddProcessor(Func<string, string, bool> processor) => _processors.Add(processor);

    /// <summary>Runs the processors on a link as a click on it would.</summary>
    public void Dispatch(string id, string text)
    {
        foreach (var processor in _processors)
        {
            if (processor(id, text))
                break;
        }
        if (onClickLink.ListenerCount > 0)
            onClickLink.Invoke((id, text));
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var index = _text!.FindIntersectingLink(eventData.Position, _camera);
        if (index < 0)
            return;
        var link = _text.Links[index];
        Dispatch(link.Id, link.Text);
    }

    protected override void Awake()
    {
        _text = GetComponent<TextLabel>();
        _camera = GetComponentInParent<Canvas>()?.EventCamera;
        _processors.Add(_DefaultProcessor);
    }

    // Ids are the kind's character, "N" when the number is a land number, then the number; the text starts with
    // the kind's glyph. Never reports handled, so later processors and the event see every click.
    private static bool _DefaultProcessor(string id, string text)
    {
        if (id.Length < 2)
            return false;
        var rest = id[1..];
        var byNumber = rest.StartsWith('N');
        if (byNumber || rest.StartsWith('I'))
            rest = rest[1..];
        if (!long.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            return false;
        var name = text.Length > 0 ? text[1..] : text;
        if (id[0] == '#' && byNumber)
            CsMessageBox.ShowGotoSceneWithNo(number, name);
        else if (id[0] == '#')
            CsMessageBox.ShowGotoScene(number, name);
        else if (id[0] == '@' && byNumber)
            CsPlayerProfile.ShowWithUid(number, name);
        else if (id[0] == '@')
            CsPlayerProfile.Show(number, name);
        return false;
    }
}
