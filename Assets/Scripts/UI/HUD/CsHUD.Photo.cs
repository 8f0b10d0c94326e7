using System.Globalization;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Rendering.CameraPasses;
using Tovrel.Scene;
using Tovrel.UI.Touch;

namespace Tovrel.UI.HUD;

// Photo mode: the HUD's content, the chat box and the pedals give way to the land, seen through the free build
// camera; the shutter saves what the camera sees, without any page, as a PNG in the photo folder.
public sealed partial class CsHUD
{
    public const string PhotoFolder = "/Photos";

    public ToggleButton? photographButton;
    public Button? shutterButton;

    private Camera? _photoCamera;

    public bool isPhotoMode => photographButton?.selected ?? false;

    /// <summary>Where the shutter saves its pictures: "Photos" in the data folder.</summary>
    public static string PhotoDirectory => Application.PersistentDataPath + PhotoFolder;

    /// <summary>The last picture saved, or null.</summary>
    public string? lastPhotoPath { get; private set; }

    private void _InitPhoto()
    {
        shutterButton?.SceneObject.SetActive(false);
        shutterButton?.OnClick.AddListener(TakePhoto);
        photographButton?.SetSelected(false);
        photographButton?.onValueChanged.AddListener(__Photograph);
    }

    // A land entered ends photo mode as its toggle does; a screen that hides the HUD takes the camera over itself.
    private void _EndPhotoMode(bool camera)
    {
        if (!isPhotoMode)
            return;
        photographButton!.SetSelected(false);
        if (camera)
            __Photograph(false);
        else
            _ShowPhotoLook(false);
    }

    private void __Photograph(bool on)
    {
        if (SceneManager.Current is { } scene)
        {
            if (on)
                _photoCamera = scene.SwitchToBuilderCamera(true)?.GetCamera();
            else
                scene.SwitchToPlayCamera();
        }
        _ShowPhotoLook(on);
    }

    private void _ShowPhotoLook(bool on)
    {
        _photoCamera = on ? _photoCamera : null;
        content?.SceneObject.SetActive(!on);
        UIManager.csChat?.SetVisible(!on);
        MobilePedals.SetVisible(!on);
        shutterButton?.SceneObject.SetActive(on);
    }

    /// <summary>The camera's next picture of the whole screen, saved; a toast names where, or why not.</summary>
    public void TakePhoto()
    {
        if (_photoCamera is not { IsDestroyed: false } camera || camera.GetComponent<Screenshoter>() != null)
            return;
        var (w, h) = (Screen.Width, Screen.Height);
        camera.SceneObject.AddComponent<Screenshoter>().Init(__PhotoTaken, new Rect(0, 0, w, h), w, h);
    }

    private void __PhotoTaken(RenderTexture picture)
    {
        using (picture)
        {
            var path = Path.Combine(PhotoDirectory, "photo-" + DateTimeOffset.FromUnixTimeMilliseconds(TimeUtils.serverTimestamp).ToLocalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
            try
            {
                Directory.CreateDirectory(PhotoDirectory);
                picture.SaveToPng(path);
                lastPhotoPath = path;
                FlyTip.Fly(LocalizationUtils.Common("photoSaved", UIStyle.Escape(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("A photo was not saved: " + e.Message);
                FlyTip.Fly(LocalizationUtils.Common("photoNotSaved", UIStyle.Escape(e.Message)));
            }
        }
    }
}
