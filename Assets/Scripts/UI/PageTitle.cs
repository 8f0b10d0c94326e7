using Engine.UI;

namespace Tovrel.UI;

/// <summary>A page's title bar; the back button shows only when there is somewhere to go back to.</summary>
public sealed class PageTitle : UIBehaviour
{
    public TextLabel? text;
    public Button? backButton;

    private Action? _backHandler;

    public void SetTitle(string title, Action? back = null)
    {
        text!.Text = title;
        _backHandler = back;
        backButton!.SceneObject.SetActive(back != null);
    }

    protected override void Start() => backButton!.OnClick.AddListener(__Back);

    private void __Back() => _backHandler?.Invoke();
}
