/*
 * Turns JSON text into a Template of nested TemplateNode records without creating any scene
 * object. Parse guards against self-containing templates and calls _Parse, which picks between a
 * single object and a scene and hands each top entry to _Node. _Node recurses through the children
 * and, for an entry that names a template, calls _Nest, which goes through TemplateLoader.Read
 * back into Parse on the same thread. Component types are resolved here, but the names and values
 * inside fields and transforms are checked only when TemplateBuild fills them.
 */
using System.Text.Json;

namespace Engine.Templates;

/// <summary>Reads template text into nodes, checking the shape and resolving component types up front.</summary>
internal sealed class TemplateParser
{
    private static readonly JsonDocumentOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Compared with exact case, and _CheckKeys refuses any other key in a node, so a key newly
    /// read by _Node must be listed here too.
    /// </summary>
    private static readonly HashSet<string> _nodeKeys = ["name", "active", "layer", "tag", "template", "transform", "rectTransform", "components", "children"];

    // The templates being read on this thread, so that one that contains itself is refused instead of recursing.
    [ThreadStatic]
    private static HashSet<string>? _reading;
    private static readonly HashSet<string> _componentKeys = ["type", "enabled", "fields"];

    private readonly string _templatePath;

    private TemplateParser(string templatePath) => _templatePath = templatePath;

    public static Template Parse(string templatePath, string json)
    {
        // Created on demand because an initializer on a thread-static field runs for one thread
        // only; others would find null.
        _reading ??= new HashSet<string>(StringComparer.Ordinal);
        // If A nests B and B nests A, the set holds A and B when A comes round again, so Add
        // returns false. The throw stands before the try, so the outer read's entry is not removed
        // by this inner call.
        if (!_reading.Add(templatePath))
            throw new TemplateException(templatePath, "", "contains itself");
        try
        {
            return _Parse(templatePath, json);
        }
        finally
        {
            // Removed on failure as well, so the thread can read the template again, and one
            // template may be nested several times side by side.
            _reading.Remove(templatePath);
        }
    }

    private static Template _Parse(string templatePath, string json)
    {
        var parser = new TemplateParser(templatePath);
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(json, _options);
            // The clone does not depend on the document, which is disposed at the end of this
            // block, while nodes keep pieces of the root for later builds.
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new TemplateException(templatePath, "", $"not valid JSON ({e.Message})", e);
        }
        if (root.ValueKind != JsonValueKind.Object)
            throw new TemplateException(templatePath, "", "the top level must be an object");
        // The "objects" key alone makes the text a scene; without it the root itself is the one
        // top object.
        if (!root.TryGetProperty("objects", out var objects))
            return new Template(templatePath, [parser._Node(root, "")]);
        if (objects.ValueKind != JsonValueKind.Array)
            throw new TemplateException(templatePath, "objects", "must be an array of objects");
        return new Template(templatePath, [.. objects.EnumerateArray().Select(o => parser._Node(o, ""))]);
    }

    private TemplateNode _Node(JsonElement element, string parentPath)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new TemplateException(_templatePath, parentPath, "an object entry must be a JSON object");
        // Read before the key check because the name is part of the path that errors report. A
        // child "Ok" under "Panel" gets the path "Panel/Ok".
        var name = _String(element, "name", parentPath) ?? "SceneObject";
        var path = parentPath.Length == 0 ? name : $"{parentPath}/{name}";
        _CheckKeys(element, _nodeKeys, path);
        var hasTransform = element.TryGetProperty("transform", out var transform);
        var hasRect = element.TryGetProperty("rectTransform", out var rect);
        if (hasTransform && hasRect)
            throw new TemplateException(_templatePath, path, "has both 'transform' and 'rectTransform'");
        // The transform is stored as raw JSON, and null means none was given, which _Nest relies
        // on to tell whether the node overrides the template's. Building the children here
        // recurses to the bottom of the tree before this node is complete.
        var node = new TemplateNode(
            name,
            path,
            _Bool(element, "active", path) ?? true,
            _Layer(element, path),
            _String(element, "tag", path) ?? SceneObject.Untagged,
            hasRect,
            hasRect ? rect : hasTransform ? transform : null,
            [.. _Array(element, "components", path).Select((c, i) => _Component(c, $"{path} components[{i}]"))],
            [.. _Array(element, "children", path).Select(c => _Node(c, path))]);
        return _String(element, "template", path) is { } nested ? _Nest(node, nested, element, path) : node;
    }

    // A node naming a template is that template's top object under this node's name, with this node's transform
    // (when it gives one), its active flag, and its children after the template's own; a component of a type the
    // top object has sets fields of that one, any other is added. The template is read afresh, not through the
    // cache, so that a background load stays off the main thread's cache.
    private TemplateNode _Nest(TemplateNode node, string nestedPath, JsonElement element, string path)
    {
        Template nested;
        try
        {
            nested = TemplateLoader.Read(nestedPath);
        }
        catch (TemplateException e)
        {
            // Reported at the place that names the template, with the inner message kept whole, so
            // an error several levels deep shows each template on the way.
            throw new TemplateException(_templatePath, $"{path}.template", e.Message, e);
        }
        if (nested.Roots.Count != 1)
            throw new TemplateException(_templatePath, $"{path}.template", $"'{nestedPath}' has {nested.Roots.Count} top objects");
        // Any nesting inside that template is already resolved, because Read parsed it completely.
        var top = nested.Roots[0];
        var ownTransform = node.Transform is not null;
        // The layer is decided by the key's presence, since an omitted layer looks the same in the
        // node as an explicit default. A transform replaces the template's as a whole: giving only
        // anchoredPosition drops its sizeDelta. Template entries must come first, because a merge
        // entry fills a component added before it: Image, Label with Label, Button gives Image,
        // Label, Label merged, Button. Name, path, active flag and tag stay the node's.
        return node with
        {
            Layer = element.TryGetProperty("layer", out _) ? node.Layer : top.Layer,
            IsRect = ownTransform ? node.IsRect : top.IsRect,
            Transform = ownTransform ? node.Transform : top.Transform,
            Components = [.. top.Components, .. node.Components.Select(c => top.Components.Any(t => t.Type == c.Type) ? c with { Merge = true } : c)],
            Children = [.. top.Children, .. node.Children],
        };
    }

    private TemplateComponent _Component(JsonElement element, string location)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new TemplateException(_templatePath, location, "a component entry must be a JSON object");
        _CheckKeys(element, _componentKeys, location);
        var typeName = _String(element, "type", location) ?? throw new TemplateException(_templatePath, location, "has no 'type'");
        var type = ComponentTypes.Find(typeName, out var problem);
        if (type is null || problem is not null)
            throw new TemplateException(_templatePath, location, problem ?? $"unknown component type '{typeName}'");
        // Covers RectTransform as well, since any type derived from Transform is assignable to it.
        if (typeof(Transform).IsAssignableFrom(type))
            throw new TemplateException(_templatePath, location, "transforms go in 'transform' or 'rectTransform', not in 'components'");
        // Null when the key is missing, in which case TemplateBuild skips filling this component.
        JsonElement? fields = element.TryGetProperty("fields", out var f) ? f : null;
        if (fields is { ValueKind: not JsonValueKind.Object })
            throw new TemplateException(_templatePath, location, "'fields' must be an object");
        return new TemplateComponent(type, _Bool(element, "enabled", location) ?? true, fields);
    }

    private int _Layer(JsonElement element, string path)
    {
        if (!element.TryGetProperty("layer", out var layer))
            return Layers.Default;
        // The cast turns a negative number into a very large one, so -1 becomes 4294967295 and one
        // comparison checks both ends of the range. A fraction such as 1.5 fails TryGetInt32 and
        // ends at the throw.
        if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var index) && (uint)index < Layers.Count)
            return index;
        // A negative result from NameToLayer counts as an unknown name and falls through to the
        // throw.
        if (layer.ValueKind == JsonValueKind.String && Layers.NameToLayer(layer.GetString()!) is var named and >= 0)
            return named;
        throw new TemplateException(_templatePath, $"{path}.layer", $"no layer {layer.GetRawText()}");
    }

    private void _CheckKeys(JsonElement element, HashSet<string> known, string location)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!known.Contains(property.Name))
                throw new TemplateException(_templatePath, location, $"unknown key '{property.Name}' (known: {string.Join(", ", known)})");
        }
    }

    /// <summary>
    /// Null means the key is absent, so callers can supply a default with ??. A key that is present
    /// with JSON null is an error, because its kind is not String; _Bool follows the same rule.
    /// </summary>
    private string? _String(JsonElement element, string key, string location)
    {
        if (!element.TryGetProperty(key, out var value))
            return null;
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw new TemplateException(_templatePath, $"{location}.{key}", "must be a string");
    }

    private bool? _Bool(JsonElement element, string key, string location)
    {
        if (!element.TryGetProperty(key, out var value))
            return null;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new TemplateException(_templatePath, $"{location}.{key}", "must be true or false"),
        };
    }

    /// <summary>
    /// A missing key counts as an empty list. As this is not an iterator method, a value of the
    /// wrong kind throws at the call, before any element is read.
    /// </summary>
    private IEnumerable<JsonElement> _Array(JsonElement element, string key, string location)
    {
        if (!element.TryGetProperty(key, out var value))
            return [];
        return value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw new TemplateException(_templatePath, $"{location}.{key}", "must be an array");
    }
}
