using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Player;

namespace Tovrel.UI.Avatar;

/// <summary>
/// The image that shows the hero's mirror and turns it by the player's drags. It holds a texture only while shown,
/// made each time at twice the image's current size, and gives the mirror none while hidden, so the mirror draws
/// nothing then.
/// </summary>
public sealed class CsAvatarImage : UIOrbitPointerHandlerProxy
{
    public const int TextureScale = 2;

    public RawImage? rawImage;
    public SceneObject? loading;

    private RenderTexture? _rt;
    private bool _isQuiting;

    public RenderTexture? texture => _rt;

    private static AvatarRenderToUI? Mirror => PlayerManager.HasHero ? HeroMirror.Current : null;

    protected override void Start()
    {
        base.Start();
        Mirror?.SetLoading(loading);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_isQuiting)
            _Hide();
    }

    protected override void OnApplicationQuit() => _isQuiting = true;

    private void _Show()
    {
        _Release();
        if (Mirror is not { } mirror || rawImage == null)
            return;
        var size = rawImage.RectTransform.rect.Size;
        _rt = new RenderTexture(Math.Max(1, (int)size.X * TextureScale), Math.Max(1, (int)size.Y * TextureScale)) { Name = SceneObject.Name };
        mirror.SetRenderTarget(_rt);
        mirror.SetHandlerProxy(this);
        mirror.RestoreOrbit();
        mirror.ApplyFace();
        rawImage.Texture = _rt;
    }

    private void _Hide()
    {
        Mirror?.SetRenderTarget(null);
        _Release();
    }

    private void _Release()
    {
        if (rawImage != null)
            rawImage.Texture = null;
        _rt?.Dispose();
        _rt = null;
    }
}
