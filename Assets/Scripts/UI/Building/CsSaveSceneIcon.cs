using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.UI.Social;

namespace Tovrel.UI.Building;

/// <summary>
/// The land's new icon: a 468 x 264 picture of the land's view through the dialog's frame, uploaded and made the
/// land's icon. The callback gets the new icon's path, or null when the builder cancelled or the upload failed.
/// </summary>
public sealed class CsSaveSceneIcon : ShotSceneUIBase
{
    public const string Template = "UI/Building/CsSaveSceneIcon";
    public const int Width = 468, Height = 264;

    private Action<string?>? _callback;
    private SceneInfo? _sceneInfo;

    public static CsSaveSceneIcon Show(BuildManager manager, Camera? mainCamera, Action<string?>? callback)
    {
        var dialog = Reflection.Reflect<CsSaveSceneIcon>(Template)!;
        dialog.Init(manager, mainCamera, null);
        dialog._callback = callback;
        dialog.SetTexSize(Width, Height);
        dialog._sceneInfo = SceneManager.Current?.info;
        return dialog;
    }

    protected override void CancelExt() => _Answer(null);

    protected override void Commit(byte[] png)
    {
        var info = _sceneInfo;
        var wait = CsWait.Show();
        SceneShotUploads.Post(SceneShotUploads.SaveIconPath, SceneShotUploads.IconPayload(info?.id ?? 0, png), reply =>
        {
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                _Answer(null);
                return;
            }
            var path = reply.GetData().GetStringKV("iconPath", "") ?? "";
            info?.SetIconPath(path);
            if (info != null)
                DataManager.SceneIndexManager.UpdateMyLandIcon(info.id, path);
            _Answer(path);
        });
    }

    private void _Answer(string? path)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(path);
    }
}
