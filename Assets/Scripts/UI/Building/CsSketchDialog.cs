using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Data;

namespace Tovrel.UI.Building;

/// <summary>
/// Places the reference picture under the build: the picture is picked from the device, and its position, scale,
/// rotation, opacity and visibility are shown live on the sketch while they change. OK hands the working record to
/// the callback; Cancel puts the sketch back as it was and hands none. One dialog at a time.
/// </summary>
public sealed partial class CsSketchDialog : UIBehaviour
{
    public const string Template = "UI/Building/CsSketchDialog";
    public static readonly string[] Extensions = ["jpg", "jpeg", "png"];

    private static CsSketchDialog? _ins;

    public RawImage? image;
    public AspectRatioFitter? imageFitter;
    public ToggleButton? hiddenToggle;
    public Button? browseButton;
    public StepperTile? pxInput;
    public StepperTile? pyInput;
    public StepperTile? pzInput;
    public StepperTile? scaleInput;
    public StepperTile? rxInput;
    public StepperTile? ryInput;
    public StepperTile? rzInput;
    public StepperTile? alphaInput;
    public Button? okButton;
    public Button? cancelButton;

    private Sketch? _sketch;
    private Action<Result?>? _callback;
    private Result? _resultOrigin;
    private Result? _resultCurrent;
    private bool _disposed;

    /// <summary>The open dialog, if any.</summary>
    public static CsSketchDialog? current => _ins;

    /// <summary>The record as the dialog shows it now.</summary>
    public Result? working => _resultCurrent;

    public static CsSketchDialog Show(Sketch sketch, Result record, Action<Result?>? callback)
    {
        if (_ins != null)
            return _ins;
        var dialog = Reflection.Reflect<CsSketchDialog>(Template)!;
        _ins = dialog;
        (dialog._sketch, dialog._resultOrigin, dialog._resultCurrent, dialog._callback) = (sketch, record, record.Clone(), callback);
        dialog._Init();
        return dialog;
    }

    private StepperTile?[] _tiles => [pxInput, pyInput, pzInput, scaleInput, rxInput, ryInput, rzInput, alphaInput];

    private void _Init()
    {
        browseButton?.OnClick.AddListener(__Browse);
        okButton?.OnClick.AddListener(__Ok);
        cancelButton?.OnClick.AddListener(__Cancel);
        var origin = _resultOrigin!;
        SetPicture(origin.texture);
        float[] values = [origin.position.X, origin.position.Y, origin.position.Z, origin.scale, origin.rotation.X, origin.rotation.Y, origin.rotation.Z];
        for (var i = 0; i < values.Length; i++)
            _tiles[i]?.model.SetValue(values[i], false);
        alphaInput?.model.SetMinMaxUnit(0, 1, 0.01f);
        alphaInput?.model.SetValue(origin.alpha, false);
        hiddenToggle?.SetSelected(!origin.show, false);
        foreach (var tile in _tiles)
            tile?.onValueChanged.AddListener(_ => _Refresh());
        hiddenToggle?.onValueChanged.AddListener(_ => _Refresh());
    }

    // The working record takes the dialog's values and the sketch shows it.
    private void _Refresh()
    {
        var r = _resultCurrent!;
        r.show = hiddenToggle is not { selected: true };
        r.scale = _Value(scaleInput, r.scale);
        r.alpha = _Value(alphaInput, r.alpha);
        r.position = new Vector3(_Value(pxInput, r.position.X), _Value(pyInput, r.position.Y), _Value(pzInput, r.position.Z));
        r.rotation = new Vector3(_Value(rxInput, r.rotation.X), _Value(ryInput, r.rotation.Y), _Value(rzInput, r.rotation.Z));
        _sketch?.SetContent(r);
    }

    private static float _Value(StepperTile? tile, float otherwise) => tile?.model.value ?? otherwise;

    /// <summary>Shows the picture in the dialog and the working record on the sketch.</summary>
    public void SetPicture(Texture? texture)
    {
        if (_disposed)
            return;
        _resultCurrent!.texture = texture;
        if (image != null)
        {
            image.Texture = texture;
            image.SceneObject.SetActive(texture != null);
        }
        if (texture != null && imageFitter != null)
            imageFitter.AspectRatio = texture.Width / (float)System.Math.Max(1, texture.Height);
        _sketch?.SetContent(_resultCurrent);
    }

    private void __Browse() =>
        FileBrowser.OpenFilePanel(LocalizationUtils.Builder("selSketchImage"), null, Extensions, path =>
        {
            if (_disposed)
                return;
            _resultCurrent!.path = path;
            _resultCurrent.LoadTexture(SetPicture);
        });

    private void __Ok()
    {
        Dispose();
        _Answer(_resultCurrent);
    }

    private void __Cancel()
    {
        Dispose();
        _sketch?.SetContent(_resultOrigin!);
        _Answer(null);
    }

    private void _Answer(Result? result)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(result);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_ins == this)
            _ins = null;
        Destroy(SceneObject);
    }
}
