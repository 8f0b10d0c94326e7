using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The canvases' step of the frame, between LateUpdate and drawing: scale root canvases to the screen, then
/// rebuild the layouts that went stale. Sync point: everything game code changed this frame is visible here.
/// </summary>
internal static class CanvasUpdate
{
    public static void Hook()
    {
        var canvas = HostState.Current.Canvas;
        if (canvas.UpdateHooked)
            return;
        canvas.UpdateHooked = true;
        EngineLoop.BeforeRender += Run;
    }

    public static void Run()
    {
        var canvases = Canvas.AllCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas)
                continue;
            if (canvas.SceneObject.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler)
                scaler.Apply(canvas, Screen.Width, Screen.Height);
            canvas.FitToScreen(Screen.Width, Screen.Height);
        }
        LayoutGroup.CheckChanged();
        LayoutRebuilder.RebuildDirty();
    }
}
