/*
 * Keeps the list of toggles that registered themselves and turns the others off when one reports
 * that it is on. Toggles leave the list when disabled, so the queries here do not see them.
 * Switching off goes back through each toggle's own setter, which asks this group whether it may.
 */
namespace Engine.UI;

/// <summary>At most one of its toggles is on; unless switching off is allowed, exactly one once any has been.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);

    /// <summary>
    /// Evaluated lazily over the live list, so registering or removing a toggle while looping over
    /// the result throws.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Without this, the last toggle on would refuse to go off in _Set.
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        // Loops over a copy, because a listener may disable a toggle and so change the list.
        foreach (var toggle in _toggles.ToArray())
        {
            if (sendCallback)
                toggle.IsOn = false;
            else
                toggle.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsRegistered(Toggle toggle) => _toggles.Contains(toggle);

    internal bool AnyOtherOn(Toggle toggle) => _toggles.Exists(t => t != toggle && t.IsOn);

    /// <summary>Turns the others off (their listeners hear it when <paramref name="notify"/>).</summary>
    internal void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var other in _toggles.ToArray())
        {
            if (other == toggle || !other.IsOn)
                continue;
            if (notify)
                other.IsOn = false;
            else
                other.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }
}
