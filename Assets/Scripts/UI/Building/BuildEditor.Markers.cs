using Engine;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Startup;

namespace Tovrel.UI.Building;

// World-space line markers of the build view: the run manager's signal lines (a selected logic box to the units its
// channels name) and the origin of the group being edited, its three axes. Both draw over the units, so a link or
// a pivot hidden behind a wall is still seen.
public sealed partial class BuildEditor
{
    private const int ZTestAlways = 8;
    private static readonly int _zTestId = Shader.PropertyToID("_ZTest");
    private static readonly int _isLitId = Shader.PropertyToID("_IsLit");

    private Material? _markerMaterial;
    private Mesh? _groupOriginMesh;
    private Transform? _groupOrigin;
    // While held (clean mode, a template's icon shot) no marker shows, whatever the entered group or the grid do.
    private bool _markersHeld;

    /// <summary>Draws the run manager's signal-line mesh, on the focus layer while a group is entered.</summary>
    public MeshFilter? signalLines { get; private set; }

    /// <summary>Draws the entered group's origin marker; a child of that group while it is entered, shown with the grid.</summary>
    public MeshFilter? groupOrigin { get; private set; }

    private void _InitMarkers(BuildManager buildManager)
    {
        _markerMaterial = Initer.gizmoHandleMaterial();
        _markerMaterial.SetFloat(_isLitId, 0);
        _markerMaterial.SetInt(_zTestId, ZTestAlways);
        _groupOriginMesh = GroupOriginMesh.CreateMesh();
        _GroupOriginMarker();
        signalLines = _LineHolder("Signal Lines", buildManager.runs.lineMesh);
        signalLines.SceneObject.SetLayer(BuildLayers.Building, true);
    }

    // The marker rides on the entered group's object, so it goes when that object is destroyed: made again then.
    private MeshFilter _GroupOriginMarker()
    {
        if (groupOrigin == null || groupOrigin.IsDestroyed)
        {
            groupOrigin = _LineHolder("Group Origin", _groupOriginMesh!);
            groupOrigin.SceneObject.SetActive(false);
            _groupOrigin = groupOrigin.Transform;
        }
        return groupOrigin;
    }

    private MeshFilter _LineHolder(string name, Mesh mesh)
    {
        var holder = new SceneObject(name);
        var filter = holder.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = holder.AddComponent<MeshRenderer>();
        (renderer.ShadowCastingMode, renderer.ReceiveShadows, renderer.SharedMaterial) = (ShadowCastingMode.Off, false, _markerMaterial);
        return filter;
    }

    // Inside a group the marker stands at the group's origin on the focus layer, the lines go with the group's units.
    private void _FocusMarkers(UnitRefer current, bool inRoot)
    {
        signalLines?.SceneObject.SetLayer(inRoot ? BuildLayers.Building : BuildLayers.FocusBuilding, true);
        var marker = _GroupOriginMarker();
        if (current.unit != null)
        {
            _groupOrigin!.SetParent(current.unit.Transform, false);
            marker.SceneObject.SetActive(_IsGridShown() && !_markersHeld);
            marker.SceneObject.SetLayer(BuildLayers.FocusBuilding, true);
        }
        else
        {
            _groupOrigin!.SetParent(null, false);
            marker.SceneObject.SetActive(false);
        }
    }

    private bool _IsGridShown() => showGrid?.selected ?? true;

    private void _ShowGroupOrigin(bool on)
    {
        if (groupOrigin != null && !groupOrigin.IsDestroyed)
            groupOrigin.SceneObject.SetActive(on && !_markersHeld && !IsInRoot());
    }

    private void _HoldMarkers(bool held)
    {
        _markersHeld = held;
        signalLines?.SceneObject.SetActive(!held);
        _ShowGroupOrigin(_IsGridShown());
    }

    private void _DisposeMarkers()
    {
        if (signalLines != null && !signalLines.IsDestroyed)
            Destroy(signalLines.SceneObject);
        if (groupOrigin != null && !groupOrigin.IsDestroyed)
            Destroy(groupOrigin.SceneObject);
        _groupOriginMesh?.Dispose();
        (signalLines, groupOrigin, _groupOrigin, _groupOriginMesh) = (null, null, null, null);
    }
}
