namespace Engine.Templates;

/// <summary>A parsed template: one top object (an object template) or several (a scene).</summary>
public sealed class Template
{
    internal Template(string path, IReadOnlyList<TemplateNode> roots)
    {
        Path = path;
        Roots = roots;
    }

    public string Path { get; }

    public int TopCount => Roots.Count;

    internal IReadOnlyList<TemplateNode> Roots { get; }

    /// <summary>Builds the template's single top object, under <paramref name="parent"/> (local values kept) or as a root of the active scene.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        if (Roots.Count != 1)
            throw new TemplateException(Path, "", $"has {Roots.Count} top objects; load it as a scene");
        var results = new List<SceneObject>(1);
        Build(parent, results);
        return results[0];
    }

    /// <summary>Builds every top object, adding them to <paramref name="results"/>.</summary>
    public void Build(Transform? parent, List<SceneObject> results) => new TemplateBuild(this).Run(parent, results);
}
