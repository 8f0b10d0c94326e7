using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// Templates by path: "UI/Page/CsMessageBox" is "Assets/Resources/UI/Page/CsMessageBox.json". Parsed once and
/// cached; every <see cref="Instantiate"/> builds a fresh tree.
/// <para>The format (JSON; comments and trailing commas allowed):</para>
/// <code>
/// {
///   "name": "CsMessageBox",              // default "SceneObject"
///   "active": true,                      // default true
///   "layer": "UI",                       // layer name or number, default 0
///   "tag": "Untagged",
///   "template": "UI/Widgets/Stepper",    // this object is that template's top object, renamed; children given
///                                        // here come after its own, a component of a type it has sets fields of
///                                        // that one, other components are added
///   "rectTransform": {                   // or "transform": { "localPosition": [0, 0, 0], ... }
///     "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5],
///     "anchoredPosition": [0, 0], "sizeDelta": [0, 0],
///     "localEulerAngles": [0, 0, 0], "localScale": [1, 1, 1]
///   },
///   "components": [
///     { "type": "Tovrel.UI.CsMessageBox",  // full name, or the short name when unique
///       "enabled": true,
///       "fields": {
///         "title": { "ref": "Panel/Title#Label" },  // a component on an object of this template
///         "panel": { "ref": "Panel" },              // the field's type picks the object, its transform or a component
///         "back": { "ref": "../Back" },             // ".." is the parent; "/Top/Child" starts at a top object
///         "icon": { "asset": "UI/Icons/Warn" },     // loaded through Assets for the field's type
///         "speed": 2.5, "mode": "Fast", "offset": [0, 10], "tint": [1, 0.5, 0.5, 1],
///         "items": [ { "ref": "A" }, { "ref": "B" } ]
///       } }
///   ],
///   "children": [ { "name": "Panel", ... } ]
/// }
/// </code>
/// <para>
/// A scene is <c>{ "objects": [ {...}, {...} ] }</c>. Transform keys are the transform's property names. Fields
/// are public fields and settable properties, and non-public fields marked <see cref="SerializeFieldAttribute"/>;
/// names match exactly, or else ignoring case. Vectors, quaternions ([x, y, z, w] or three Euler degrees),
/// colours and rects are number arrays; enums are names. A missing template, an unknown key, type or field, or a
/// value that does not fit throws <see cref="TemplateException"/> naming the template path and the field path.
/// </para>
/// </summary>
public static class TemplateLoader
{
    public const string Extension = ".json";

    // The running host's: a new host reads its templates afresh.
    private static Dictionary<string, Template> _Cache => HostState.Current.Templates;

    public static Template Load(string path)
    {
        var cache = _Cache;
        if (cache.TryGetValue(path, out var template))
            return template;
        template = Read(path);
        cache.Add(path, template);
        return template;
    }

    public static SceneObject Instantiate(string path, Transform? parent = null) => Load(path).Instantiate(parent);

    /// <summary>Reads and parses without the cache; safe on a loading thread.</summary>
    public static Template Read(string path)
    {
        string file;
        try
        {
            file = Assets.Resolve(typeof(string), $"{Assets.ResourcesFolder}/{path}{Extension}")
                ?? throw new TemplateException(path, "", $"no file {Assets.ResourcesFolder}/{path}{Extension} under {Assets.Root}");
        }
        catch (ArgumentException e)
        {
            throw new TemplateException(path, "", e.Message, e);
        }
        return Parse(path, File.ReadAllText(file));
    }

    public static Template Parse(string path, string json) => TemplateParser.Parse(path, json);

    /// <summary>Adds a template read elsewhere (a background load) to the cache.</summary>
    internal static void Remember(Template template) => _Cache.TryAdd(template.Path, template);
}
