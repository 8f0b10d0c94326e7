namespace Engine.Templates;

/// <summary>A template that cannot be read or built; the message names the template path and where in it.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string templatePath, string location, string problem, Exception? inner = null)
        : base(location.Length == 0 ? $"Template '{templatePath}': {problem}" : $"Template '{templatePath}', {location}: {problem}", inner)
    {
        TemplatePath = templatePath;
        Location = location;
    }

    public string TemplatePath { get; }

    /// <summary>The object path and, for a field, the component type and field name, e.g. "Panel/Ok Button.label".</summary>
    public string Location { get; }
}
