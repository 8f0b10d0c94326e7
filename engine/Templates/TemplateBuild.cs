/*
 * Turns parsed template nodes into live scene objects. Run lets _Create build all trees, which
 * fills _built, then passes over that list twice with _Fill, and last parents and activates the
 * tops. _Fill finds members through TemplateMembers, converts JSON through TemplateValues and
 * reports expected failures as a TemplateException with the field's location. Resolve and _Walk
 * follow reference paths using _current and _tops, so they depend on a fill being under way. The
 * lists are not cleared, so an instance serves one Run.
 */
using System.Reflection;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>
/// One instantiation of a template: builds the whole tree inactive, fills transforms and then fields (so
/// references may point anywhere in the tree), then parents and activates the top objects, which runs Awake
/// and OnEnable in hierarchy order with every field already set.
/// </summary>
internal sealed class TemplateBuild
{
    private readonly Template _template;
    /// <summary>
    /// Parents come before their children. Components[i] was made from Node.Components[i], and Run
    /// pairs the two by index.
    /// </summary>
    private readonly List<(TemplateNode Node, SceneObject Object, Component[] Components)> _built = [];
    private readonly List<(TemplateNode Node, SceneObject Object)> _tops = [];
    private string _location = "";
    /// <summary>
    /// The object whose members are being filled, where relative reference paths start; null until
    /// the first _Fill.
    /// </summary>
    private SceneObject? _current;

    public TemplateBuild(Template template) => _template = template;

    public void Run(Transform? parent, List<SceneObject> results)
    {
        try
        {
            foreach (var node in _template.Roots)
                _tops.Add((node, _Create(node, null)));
            // Transforms get a pass of their own, so a property setter run by the component pass
            // finds the template's transform values already in place throughout the tree.
            foreach (var (node, sceneObject, _) in _built)
            {
                if (node.Transform is { } transform)
                    _Fill(sceneObject, sceneObject.Transform, transform, $"{node.Path} {(node.IsRect ? "rectTransform" : "transform")}");
            }
            foreach (var (node, sceneObject, components) in _built)
            {
                for (var i = 0; i < components.Length; i++)
                {
                    if (node.Components[i].Fields is { } fields)
                        _Fill(sceneObject, components[i], fields, $"{node.Path} {node.Components[i].Type.Name}");
                }
            }
        }
        catch
        {
            foreach (var (_, top) in _tops)
                top.DestroyNow();
            throw;
        }
        // Reached only when every tree is filled, so a failure above adds nothing to results. Tops
        // are activated one at a time in template order; while the first one wakes, later ones are
        // filled but still inactive.
        foreach (var (node, top) in _tops)
        {
            if (parent is not null)
                top.Transform.SetParent(parent, false);
            top.SetActive(node.Active);
            results.Add(top);
        }
    }

    /// <summary>
    /// Finds what a reference path names, from the object whose field is being filled: "Child/Grandchild",
    /// ".." for the parent, "/Top/Child" from the template's top objects; "#Type" picks a component by type name.
    /// </summary>
    public object Resolve(string path, Type fieldType)
    {
        // In "Panel/Title#Label" the hash is at index 11, which gives the object path
        // "Panel/Title" and the type name "Label". In "#Label" the object path is empty, which
        // _Walk takes as the current object.
        var hash = path.IndexOf('#');
        var objectPath = hash < 0 ? path : path[..hash];
        var target = _Walk(objectPath);
        if (hash >= 0)
        {
            var typeName = path[(hash + 1)..];
            var type = ComponentTypes.Find(typeName, out var problem);
            // Problems in a reference are thrown as FormatException because _Fill catches that
            // type and adds the template path and field location.
            if (type is null || problem is not null)
                throw new FormatException(problem ?? $"unknown component type '{typeName}'");
            var picked = target.GetComponent(type) ?? throw new FormatException($"'{objectPath}' has no {typeName}");
            return fieldType.IsInstanceOfType(picked) ? picked : throw new FormatException($"a {typeName} does not fit {fieldType.Name}");
        }
        if (fieldType == typeof(SceneObject))
            return target;
        return target.GetComponent(fieldType) ?? throw new FormatException($"'{objectPath}' has no {fieldType.Name}");
    }

    private SceneObject _Create(TemplateNode node, SceneObject? parent)
    {
        var sceneObject = NewObject(node.Name, node.Tag, node.Layer, node.Active, node.IsRect, parent);
        var components = new Component[node.Components.Count];
        for (var i = 0; i < components.Length; i++)
        {
            var entry = node.Components[i];
            // A merge entry reuses the component an earlier entry added; the parser sets Merge
            // only when the nested top object lists that type. Both slots then hold the same
            // component, and because entries are handled in order, the later one's enabled flag
            // and field values win.
            components[i] = entry.Merge ? sceneObject.GetComponent(entry.Type)! : sceneObject.AddComponent(entry.Type);
            if (components[i] is Behaviour behaviour)
                behaviour.Enabled = entry.Enabled;
        }
        _built.Add((node, sceneObject, components));
        foreach (var child in node.Children)
            _Create(child, sceneObject);
        return sceneObject;
    }

    /// <summary>
    /// An object of a tree being built: a top object starts inactive (so no callback runs until the tree is
    /// complete), the ones below take their own active flag.
    /// </summary>
    public static SceneObject NewObject(string name, string tag, int layer, bool active, bool rect, SceneObject? parent)
    {
        var sceneObject = new SceneObject(name) { Tag = tag, Layer = layer };
        if (parent is null)
            sceneObject.SetActive(false);
        else
        {
            sceneObject.Transform.SetParent(parent.Transform, false);
            sceneObject.SetActive(active);
        }
        if (rect)
            sceneObject.AddComponent<RectTransform>();
        return sceneObject;
    }

    /// <summary>
    /// Sets the named members in document order, so a key given twice ends with its last value.
    /// Names are looked up on the target's runtime type, which is how a RectTransform accepts its
    /// anchors.
    /// </summary>
    private void _Fill(SceneObject owner, object target, JsonElement fields, string location)
    {
        _current = owner;
        foreach (var field in fields.EnumerateObject())
        {
            _location = $"{location}.{field.Name}";
            var member = TemplateMembers.Find(target.GetType(), field.Name)
                ?? throw new TemplateException(_template.Path, _location, $"{target.GetType().FullName} has no field or settable property '{field.Name}'");
            object? value;
            try
            {
                value = TemplateValues.Convert(field.Value, TemplateMembers.TypeOf(member), this);
                TemplateMembers.Set(member, target, value);
            }
            catch (Exception e) when (e is FormatException or AssetNotFoundException or ArgumentException or InvalidOperationException or TargetInvocationException)
            {
                // Reflection wraps what a property setter throws, so the inner message is the
                // useful one. Exception types outside the filter pass through unchanged.
                var problem = e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
                throw new TemplateException(_template.Path, _location, problem, e);
            }
        }
    }

    private SceneObject _Walk(string objectPath)
    {
        var target = _current!;
        var segments = objectPath.Split('/');
        var start = 0;
        if (objectPath.StartsWith('/'))
        {
            var topName = segments.Length > 1 ? segments[1] : "";
            // With no match, Find returns a default tuple whose Object is null, which triggers the
            // throw. Among tops of the same name the first wins.
            target = _tops.Find(t => t.Object.Name == topName).Object ?? throw new FormatException($"no top object '{topName}' for '{objectPath}'");
            // "/Top/Child" splits into "", "Top" and "Child": index 1 named the top object, so the
            // walk goes on at index 2.
            start = 2;
        }
        for (var i = start; i < segments.Length; i++)
        {
            var segment = segments[i];
            // Empty steps stay where they are, so an empty path, a doubled slash or a trailing one
            // changes nothing.
            if (segment is "" or ".")
                continue;
            if (segment == "..")
            {
                // Tops have no parent until Run has finished filling, so ".." must stop there. Any
                // other object was parented by NewObject, so its Parent is set.
                target = _tops.Exists(t => t.Object == target) ? throw new FormatException($"'{objectPath}' climbs above the template")
                    : target.Transform.Parent!.SceneObject;
                continue;
            }
            target = target.Transform.Find(segment)?.SceneObject ?? throw new FormatException($"'{objectPath}' names no object ('{segment}' is not a child of '{target.Name}')");
        }
        return target;
    }
}
