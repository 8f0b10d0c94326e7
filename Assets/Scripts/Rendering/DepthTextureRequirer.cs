namespace Tovrel.Rendering;

/// <summary>
/// One depth-texture request, embedded in its owner (passed by reference): while focused the owner asks for the
/// focus camera's depth, otherwise for its default camera type. Moving focus moves a held request.
/// </summary>
public struct DepthTextureRequirer
{
    public const int FocusCameraType = (int)RenderQueueType.CameraFocusScene;

    private int _defaultType;
    private int _type;
    private bool _focus;

    /// <summary>The camera type currently requested; 0 when none is held.</summary>
    public readonly int type => _type;

    public void Init(RenderQueueType defaultType) => _defaultType = (int)defaultType;

    public void Init(int cameraType) => _defaultType = cameraType;

    public void Require()
    {
        var wanted = _focus ? FocusCameraType : _defaultType;
        if (wanted == _type)
            return;
        if (_type != 0)
            RenderUtils.NotRequireDepthTexture(_type);
        _type = wanted;
        RenderUtils.RequireDepthTexture(wanted);
    }

    public void NotRequire()
    {
        if (_type == 0)
            return;
        RenderUtils.NotRequireDepthTexture(_type);
        _type = 0;
    }

    public void SetFocus(bool focus)
    {
        if (_focus == focus)
            return;
        _focus = focus;
        if (_type == 0)
            return;
        RenderUtils.NotRequireDepthTexture(_type);
        _type = focus ? FocusCameraType : _defaultType;
        RenderUtils.RequireDepthTexture(_type);
    }
}
