using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building.Cmd;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Data;

/// <summary>
/// The templates a builder can place: the server's list (request 803), fetched when the build editor opens, and
/// the ones the player saves while it is open. Lives as long as the editor.
/// </summary>
public sealed class TemplateManager
{
    private bool _disposed;

    public TemplateManager()
    {
        if (!CommandRequests.offlineMode)
            Connector.Request(new SerializableObject(), (ushort)TemplateCommand.List, __TemplateGot);
    }

    public BasicListModel<Template> templates { get; } = new();

    public event Action? onChanged;

    public void Dispose()
    {
        _disposed = true;
        foreach (var template in templates)
            template.Dispose();
        templates.Clear();
    }

    /// <summary>A template the local player just saved; its author is the hero.</summary>
    public void AddTemplate(long id, string name, List<SerializableObject> units, string iconPath, Complexity complexity, int permit)
    {
        if (_disposed)
            return;
        var hero = HeroCircle.Hero;
        templates.Add(new Template
        {
            id = id,
            name = name,
            units = units,
            iconPath = iconPath,
            complexity = complexity,
            permit = permit,
            mkrId = hero.id,
            mkrName = hero.name ?? "",
        });
        onChanged?.Invoke();
    }

    public void RemoveTemplate(Template template)
    {
        if (!_disposed && templates.Remove(template))
            onChanged?.Invoke();
    }

    public long GetTemplateId(string name) => templates.FirstOrDefault(t => t.name == name)?.id ?? 0;

    public Template? GetTemplate(long id) => templates.FirstOrDefault(t => t.id == id);

    private void __TemplateGot(SerializableObject reply)
    {
        if (_disposed)
            return;
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        var records = reply.GetData().GetArray() ?? [];
        templates.SetList(records.Select(r => new Template(r)).ToList());
        onChanged?.Invoke();
    }
}
