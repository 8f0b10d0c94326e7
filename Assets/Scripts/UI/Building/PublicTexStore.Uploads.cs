using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;

namespace Tovrel.UI.Building;

// The uploaded library's own buttons: a new texture from a picture, and the edit dialog of a selected upload.
public sealed partial class PublicTexStore
{
    public Button? uploadButton;
    public Button? manageButton;

    /// <summary>The record joins the uploaded library; the grid refreshes when that library shows.</summary>
    public void AddUploadedTex(TexInfo t)
    {
        TexManager.UploadsLib.Add(t);
        if (IsShowing() && isUploadsLib)
            Refresh();
    }

    private void _WireUploads()
    {
        uploadButton!.OnClick.AddListener(__Upload);
        manageButton!.OnClick.AddListener(__Manage);
    }

    private void _UpdateUploadButtons(bool chosen)
    {
        manageButton!.SceneObject.SetActive(chosen && isUploadsLib);
        uploadButton!.SceneObject.SetActive(isUploadsLib);
    }

    // Uploading needs a bound phone number; without one the player is offered the binding.
    private static bool _CheckBoundMobile()
    {
        if (DataManager.Hero.isBindingMobile)
            return true;
        CsMessageBox.ShowYesNo(LocalizationUtils.Setting("askBindMobileForUploadTex"), () => CsSetting.ShowBindMobile());
        return false;
    }

    private void __Upload()
    {
        if (_CheckBoundMobile())
            CsTextureUpload.Show(__DoUpload);
    }

    private void __Manage()
    {
        if (_selectedTex is not { id: > 0 } t || !_CheckBoundMobile())
            return;
        var cell = _selectedItem;
        CsTextureUpload.ShowEdit(t, record => cell?.SetData(record, true), record =>
        {
            if (_selectedTex?.id == record.id)
                DeleteTex(record);
        });
    }

    private void __DoUpload(SerializableObject request)
    {
        CsWait.Show(this);
        Updater.StartCoro(HttpUtils.Post(Config.uploadBuildTexturePath, request, reply =>
        {
            CsWait.Dispose(this);
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            AddUploadedTex(new TexInfo(reply.GetData()));
        }));
    }
}
