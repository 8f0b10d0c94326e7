using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building.Units;

namespace Tovrel.Building;

// Editor preview, selection and the hooks that run mode and logic boards drive.
public abstract partial class Unit
{
    /// <summary>The build editor's clean mode: edit mode stays on but editor looks are hidden.</summary>
    public bool isEditorPlaying { get; private set; }

    /// <summary>The networked object that carries this unit's run-mode state between players; null when none.</summary>
    public NetworkProxy? proxy { get; private set; }

    /// <summary>The outline state's colour; white when no outline shows.</summary>
    public Color outlineColor
    {
        get
        {
            if (outlineVisible == OutlineVisible.Disable)
                return Color.White;
            var c = outlineColorUint;
            return new Color((c & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, ((c >> 16) & 0xFF) / 255f, (c >> 24) / 255f);
        }
    }

    public void SetEditorPlaying(bool b)
    {
        if (isEditorPlaying == b)
            return;
        isEditorPlaying = b;
        OnEditorPlayingChanged();
    }

    protected virtual void OnEditorPlayingChanged()
    {
    }

    /// <summary>Rendering was switched on or off for the unit or a node above it.</summary>
    public void InvokeRenderEnableChanged() => OnRenderEnableChanged(refer!.isRenderEnabledInHierarchy);

    protected virtual void OnRenderEnableChanged(bool enabled)
    {
    }

    /// <summary>The local builder selected (true) or deselected (false) this unit.</summary>
    public virtual void OnSelectionChanged(bool selected)
    {
    }

    /// <summary>A logic board drives the unit's feature value in run mode.</summary>
    public virtual void SetFeature(float value)
    {
    }

    /// <summary>The feature back to the unit's own value, which it returns.</summary>
    public virtual float ResetFeatures() => 0;

    /// <summary>The state a scene host sends of this unit to the players of the land.</summary>
    public virtual SerializableObject GetServerState()
    {
        var state = new SerializableObject();
        state.SetMap();
        return state;
    }

    /// <summary>
    /// On the scene host: a player's submitted change at <paramref name="tick"/>. The unit takes what it accepts
    /// and leaves in <paramref name="change"/> only that, which the host relays; false relays nothing.
    /// </summary>
    public virtual bool SetServerStateFromClient(uint tick, ref SerializableObject change) => true;

    /// <summary>A new proxy replaces an old one, which is reported.</summary>
    public virtual void SetNetworkProxy(NetworkProxy? value)
    {
        if (proxy != null && value != null)
            Engine.Log.Warning(SceneObject.Name + "'s proxy already exists " + proxy.SceneObject.Name);
        proxy = value;
    }

    public void DisposeNetworkProxy()
    {
        if (proxy != null && !proxy.SceneObject.IsDestroyed)
            Destroy(proxy.SceneObject);
        proxy = null;
    }
}
