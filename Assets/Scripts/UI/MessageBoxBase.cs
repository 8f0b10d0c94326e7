using Engine;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>The page of a message box: backdrop, frame, texts and buttons bound in its template.</summary>
public abstract class MessageBoxBase : UIBehaviour
{
    /// <summary>Full-screen backdrop; while it is a raycast target the page is modal.</summary>
    public RawImage? bgImage;
    public RectTransform? rect;
    public TextLabel? titleText;
    public TextLabel? messageText;
    public TextLabel? commentText;
    public Button? okButton;
    public Button? clButton;
    public TextLabel? okText;
    public TextLabel? clText;
    public Toggle? optionToggle;
    public Button? closeButton;
    /// <summary>The price on the OK button; a plain label until the shop's price widget exists.</summary>
    public TextLabel? okPrice;

    private bool _disposed;

    public bool isDisposed => _disposed;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
    }

    public void DontDestroyOnload() => SceneObject.DontDestroyOnLoad(SceneObject);
}
