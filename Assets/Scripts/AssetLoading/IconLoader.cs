using System.Collections;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.AssetLoading;

/// <summary>
/// The base of records that show a remote icon: loads the record's current icon path as a texture on the unlimited
/// queue when a view asks (<see cref="CheckLoadIcon"/>), owns that texture, falls back to a default icon, reloads when
/// the path changed during a load, and tells listeners when the icon changes.
/// </summary>
public abstract class IconLoader
{
    public Texture2D? iconTexture;
    public bool isLoadingIcon;
    public bool isDisposed;

    // Null until the first check, so a record without a path gets its default icon then.
    private string? _loadedPath;
    private string _iconPath = "";

    /// <summary>With whether a texture is now set.</summary>
    public event Action<bool>? onIconChanged;

    public abstract Texture2D? defaultIconTexture { get; }

    public abstract string? GetTypePrefix();

    public abstract string PrepareIconPath();

    /// <summary>True when the icon is settled; false while a load runs or one was just started.</summary>
    public bool CheckLoadIcon()
    {
        if (isDisposed)
            return true;
        if (isLoadingIcon)
            return false;
        _iconPath = PrepareIconPath();
        if (_iconPath == _loadedPath)
            return true;
        if (_iconPath.Length > 0)
        {
            isLoadingIcon = true;
            SetIconTexture(null, null);
            Updater.StartCoro(_LoadIcon());
            return false;
        }
        SetIconTexture(defaultIconTexture, "");
        return true;
    }

    /// <summary>Keeps <paramref name="texture"/> for <paramref name="path"/>; the one it replaces is destroyed unless it is the default.</summary>
    public void SetIconTexture(Texture2D? texture, string? path)
    {
        _loadedPath = path;
        if (texture == iconTexture)
            return;
        _DestroyOwned();
        iconTexture = texture;
        onIconChanged?.Invoke(texture != null);
    }

    public Texture2D? GetIconTexture(Texture2D? fallback) => iconTexture ?? fallback;

    /// <summary>Final: later checks do nothing and a load still running destroys its result.</summary>
    public void Dispose()
    {
        _DestroyOwned();
        iconTexture = null;
        _loadedPath = null;
        _iconPath = "";
        isDisposed = true;
    }

    private void _DestroyOwned()
    {
        if (iconTexture != null && iconTexture != defaultIconTexture)
            iconTexture.Dispose();
    }

    private IEnumerator _LoadIcon()
    {
        var path = _iconPath;
        var loader = new MultiTextureLoader(path, true, ResLoadQueueUtils.unlimited);
        yield return loader;
        var texture = loader.texture;
        if (texture != null)
        {
            if (isDisposed)
            {
                texture.Dispose();
            }
            else
            {
                texture.WrapMode = TextureWrapMode.Clamp;
                SetIconTexture(texture, path);
            }
        }
        else if (!isDisposed)
        {
            // An empty loaded path makes the next check try again.
            SetIconTexture(defaultIconTexture, "");
        }
        isLoadingIcon = false;
        if (!isDisposed && path != PrepareIconPath())
        {
            Log.Warning("The path changed while loading, so it loads again. " + path + "<>" + PrepareIconPath());
            CheckLoadIcon();
        }
    }
}
