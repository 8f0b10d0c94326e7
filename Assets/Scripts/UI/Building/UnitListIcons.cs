namespace Tovrel.UI.Building;

/// <summary>
/// The icon font's glyph for each unit icon name ("Box", "Group", "Template.ND", ...): the unit list, the hierarchy
/// line and the creation bar draw their icons as glyphs of the game's icon font.
/// </summary>
public static class UnitListIcons
{
    private static readonly Dictionary<string, char> _glyphs = new(StringComparer.Ordinal)
    {
        ["Box"] = '\ue524',
        ["Pillar"] = '\ue525',
        ["Sphere"] = '\ue076',
        ["Ramp"] = '\ue4ed',
        ["Frustum"] = '\ue523',
        ["Corner"] = '\ue648',
        ["Torus"] = '\ue52f',
        ["Spiral"] = '\ue38b',
        ["GlassQuad"] = '\ue377',
        ["GlassCircle"] = '\ue0af',
        ["GlassPillar"] = '\ue525',
        ["GlassSphere"] = '\ue4b0',
        ["GlassFrustum"] = '\ue523',
        ["GlassTorus"] = '\ue3e7',
        ["GlassSpiral"] = '\ue38b',
        ["Stair"] = '\ue191',
        ["WallHole"] = '\ue291',
        ["WallRoundedHole"] = '\ue57a',
        ["SpiralStair"] = '\ue3e7',
        ["GrassField"] = '\ue1eb',
        ["GrassScope"] = '\ue2ee',
        ["Water"] = '\ue283',
        ["Entry"] = '\ue111',
        ["ElectronBox"] = '\ue0a9',
        ["Light"] = '\ue1c2',
        ["SkyLight"] = '\ue178',
        ["EnvLight"] = '\ue299',
        ["Wind"] = '\ue1b0',
        ["TriggerBox"] = '\ue1cb',
        ["TriggerSphere"] = '\ue4b0',
        ["PluginTrigger"] = '\ue37f',
        ["Premade"] = '\ue2cc',
        ["Group"] = '\ue464',
        ["GroupUnit"] = '\ue464',
        ["Template"] = '\ue207',
        ["Template.ND"] = '\ue207',
        ["Template.NE"] = '\ue207',
        ["Template.NEnD"] = '\ue207',
    };

    /// <summary>A cube for a name without a glyph of its own (a kind this client does not know).</summary>
    public static string Glyph(string iconName) => _texts.TryGetValue(iconName, out var text) ? text : _unknown;

    private static readonly string _unknown = "\ue061";

    private static readonly Dictionary<string, string> _texts = _glyphs.ToDictionary(e => e.Key, e => e.Value.ToString(), StringComparer.Ordinal);

}
