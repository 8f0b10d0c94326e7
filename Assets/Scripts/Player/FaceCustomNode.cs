using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.Player;

/// <summary>A tab or sub-tab of the face rig; its name is a key of the Pinch table, its camera set-up frames the preview for it.</summary>
public sealed class FaceCustomNode : Behaviour
{
    public const float CameraTweenSeconds = 0.3f;

    // A stored framing's distance is measured to the body's surface; the orbit measures to its centre.
    public const float DistancePadding = 0.3f;

    public string nodeName = "";
    public string nodeIcon = "";
    public MouseOrbitConfig? cameraConfig;

    public string GetName() => nodeName.Length > 0 ? nodeName : SceneObject.Name;

    public string GetIcon() => nodeIcon.Length > 0 ? nodeIcon : "eye";

    /// <summary>The framing as a map of its nine keys, the offsets and pan box as two-float vectors.</summary>
    public SerializableObject GetCameraConfig()
    {
        var c = cameraConfig ??= new MouseOrbitConfig();
        var map = new SerializableObject();
        map.Add("initialXAngle", c.initialXAngle);
        map.Add("initialYAngle", c.initialYAngle);
        map.Add("initialDistance", c.initialDistance);
        map.Add("initialFocusOffset", c.initialFocusOffset);
        map.Add("yMinLimit", c.yMinLimit);
        map.Add("yMaxLimit", c.yMaxLimit);
        map.Add("zoomMinLimit", c.zoomMinLimit);
        map.Add("zoomMaxLimit", c.zoomMaxLimit);
        map.Add("dragLimit", c.dragLimit);
        return map;
    }

    /// <summary>Reads a framing written by <see cref="GetCameraConfig"/>; a missing number reads as 0, a missing map changes nothing.</summary>
    public void SetCameraConfig(in SerializableObject map)
    {
        if (!map.isValid)
            return;
        var c = cameraConfig ??= new MouseOrbitConfig();
        c.initialXAngle = map.GetFloat32KV("initialXAngle", 0);
        c.initialYAngle = map.GetFloat32KV("initialYAngle", 0);
        c.initialDistance = map.GetFloat32KV("initialDistance", 0) + DistancePadding;
        c.initialFocusOffset = map.GetVector2KV("initialFocusOffset");
        c.yMinLimit = map.GetFloat32KV("yMinLimit", 0);
        c.yMaxLimit = map.GetFloat32KV("yMaxLimit", 0);
        c.zoomMinLimit = map.GetFloat32KV("zoomMinLimit", 0);
        c.zoomMaxLimit = map.GetFloat32KV("zoomMaxLimit", 0);
        c.dragLimit = map.GetVector2KV("dragLimit");
    }

    /// <summary>Frames the main camera's orbit for this tab.</summary>
    public void PositCamera() => PositCamera(_MainOrbit());

    /// <summary>
    /// Tweens the orbit to this tab's starting angles, distance and focus offset, and once there holds it to the
    /// tab's pan box, vertical angles and zoom range.
    /// </summary>
    public void PositCamera(UIMouseOrbit? orbit)
    {
        if (orbit == null)
            return;
        var c = cameraConfig ??= new MouseOrbitConfig();
        var target = orbit.GetData();
        target.ignoreOriginVerticalOffset = true;
        (target.distance, target.xAngle, target.yAngle) = (c.initialDistance, c.initialXAngle, c.initialYAngle);
        target.focusOffset = new Vector3(c.initialFocusOffset, 0);
        orbit.LerpTo(target, CameraTweenSeconds, Ease.OutCubic, () => _Limit(orbit, c));
    }

    /// <summary>Authoring: the main orbit's present angles, distance and focus offset become the starting ones.</summary>
    public void SnapCameraInitial()
    {
        if (_MainOrbit() is not { } orbit)
            return;
        var c = cameraConfig ??= new MouseOrbitConfig();
        var data = orbit.GetData();
        (c.initialXAngle, c.initialYAngle, c.initialDistance) = (data.xAngle, data.yAngle, data.distance);
        c.initialFocusOffset = new Vector2(data.focusOffset.X, data.focusOffset.Y);
    }

    /// <summary>Authoring: as <see cref="SnapCameraInitial"/>, with the orbit's vertical angle and zoom limits.</summary>
    public void SnapCameraAll()
    {
        SnapCameraInitial();
        if (_MainOrbit() is not { } orbit)
            return;
        var c = cameraConfig!;
        (c.yMinLimit, c.yMaxLimit, c.zoomMinLimit, c.zoomMaxLimit) = (orbit.yMinLimit, orbit.yMaxLimit, orbit.zoomMinLimit, orbit.zoomMaxLimit);
    }

    /// <summary>Authoring: frees the main orbit to look for a framing.</summary>
    public static void ResetCameraLimit()
    {
        if (_MainOrbit() is not { } orbit)
            return;
        (orbit.dragMinLimit, orbit.dragMaxLimit) = (new Vector2(-2, -2), new Vector2(2, 2));
        (orbit.zoomMinLimit, orbit.zoomMaxLimit, orbit.yMinLimit, orbit.yMaxLimit) = (0.4f, 6, -89, 89);
    }

    private static void _Limit(UIMouseOrbit orbit, MouseOrbitConfig c)
    {
        if (!orbit)
            return;
        (orbit.dragMinLimit, orbit.dragMaxLimit) = (c.initialFocusOffset - c.dragLimit, c.initialFocusOffset + c.dragLimit);
        (orbit.yMinLimit, orbit.yMaxLimit) = (c.yMinLimit, c.yMaxLimit);
        (orbit.zoomMinLimit, orbit.zoomMaxLimit) = (c.zoomMinLimit, c.zoomMaxLimit);
    }

    private static UIMouseOrbit? _MainOrbit() => Camera.Main?.GetComponent<UIMouseOrbit>();
}
