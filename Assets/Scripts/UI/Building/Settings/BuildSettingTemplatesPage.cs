/*
 * Lists the template manager's collection and acts on the one selected item. Init builds the list
 * and wires the buttons, and Start then binds the collection; each selection change passes through
 * __Selected, which sets the item, the texts and which buttons can be pressed. Delete removes a
 * template locally after the server agrees, while export and add hand over to another dialog and
 * therefore hide or dispose the settings window first.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building.Data;
using Tovrel.Net;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Building.Settings;

/// <summary>
/// The player's build templates as icons; the selected one's name, author and permissions, with its author's
/// profile, delete (801) and export; and the button that saves the selected group as a new template.
/// </summary>
public sealed class BuildSettingTemplatesPage : BuildSettingSubPage
{
    public TemplateTile? itemTemplate;
    public TextLabel? nameText;
    public TextLabel? creatorText;
    public TextLabel? permissionText;
    public Button? creatorButton;
    public Button? deleteButton;
    public Button? exportButton;
    public Button? addButton;
    public SceneObject? empty;

    private CsBuildSetting? _dialog;
    private BuildEditor? _master;
    private TemplateManager? _templateManager;
    private FastListView<Template, TemplateTile>? _listView;
    /// <summary>
    /// The item the buttons act on; null while nothing is selected.
    /// </summary>
    private Template? _item;
    /// <summary>
    /// Read by the reply to a delete, which can arrive after the page is gone.
    /// </summary>
    private bool _destroyed;

    public Template? selected => _item;

    /// <summary>
    /// Must run before Start, which binds the list made here. Calling it twice would add the button
    /// listeners twice.
    /// </summary>
    public void Init(CsBuildSetting window, BuildEditor editor)
    {
        (_dialog, _master, _templateManager) = (window, editor, editor.templateManager);
        if (itemTemplate != null)
        {
            _listView = new FastListView<Template, TemplateTile>(itemTemplate, selectable: true);
            _listView.onSelectionChanged.AddListener(__Selected);
        }
        creatorButton?.OnClick.AddListener(__Creator);
        deleteButton?.OnClick.AddListener(__Delete);
        exportButton?.OnClick.AddListener(__Export);
        addButton?.OnClick.AddListener(__Add);
        // Puts the page in its unselected state: texts blank and the three buttons that need a
        // template off.
        __Selected(null, false);
    }

    protected override void Start()
    {
        _listView?.SetModel(_templateManager?.templates, false);
        _UpdateEmpty();
    }

    protected override void OnEnable()
    {
        SetTitle("templates");
        _UpdateEmpty();
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        // Detaches the list from the manager's collection.
        _listView?.SetModel(null, false);
    }

    /// <summary>
    /// The hint also shows when there is no manager at all.
    /// </summary>
    private void _UpdateEmpty() => empty?.SetActive(_templateManager == null || _templateManager.templates.Count == 0);

    private void __Selected(Template? template, bool userOperate)
    {
        _item = template;
        if (creatorButton != null)
            creatorButton.Interactable = template != null;
        if (deleteButton != null)
            deleteButton.Interactable = template != null;
        // Needs a template whose permissions allow distribution; null fails the pattern too.
        if (exportButton != null)
            exportButton.Interactable = template is { isAllowDistribute: true };
        _SetText(nameText, template?.name);
        _SetText(creatorText, template?.mkrName);
        // Two labels joined by a comma, for instance the editable one and the non-distributable
        // one; with no selection the text is blank.
        _SetText(permissionText, template == null ? null
            : LocalizationUtils.Inventory(template.isAllowEdit ? "editable" : "nonEditable") + ","
            + LocalizationUtils.Inventory(template.isAllowDistribute ? "distributable" : "nonDistributable"));
    }

    private static void _SetText(TextLabel? label, string? text)
    {
        if (label != null)
            label.Text = text ?? "";
    }

    private void __Creator()
    {
        if (_item != null)
            CsPlayerProfile.Show(_item.mkrId, _item.mkrName);
    }

    private void __Delete()
    {
        // The template is held in a local, so the confirmation deletes the one it named even if
        // the selection changes meanwhile.
        if (_item is not { } template)
            return;
        // Escaped so that markup characters in the name show as text inside the style tag.
        var name = "<style=Keyword>" + UIStyle.Escape(template.name) + "</style>";
        CsMessageBox.ShowOkCancel(LocalizationUtils.Builder("confirmDeleteTemplate0", name), () => _Delete(template));
    }

    private void _Delete(Template template)
    {
        var request = new SerializableObject();
        request.Add("id", template.id);
        Connector.AskLent(request, (ushort)TemplateCommand.Delete, reply =>
        {
            // On failure the template stays in the collection and the error is shown.
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            // Done even if the page has been closed, because the collection belongs to the
            // manager; only the page's own hint depends on _destroyed.
            _templateManager?.RemoveTemplate(template);
            if (!_destroyed)
                _UpdateEmpty();
        });
    }

    private void __Export()
    {
        // Checks the permission again, independently of the button's state.
        if (_item is not { isAllowDistribute: true } template)
            return;
        var window = _dialog;
        // Hidden, not disposed, so that the same window can come back when the export closes.
        window?.SetVisible(false);
        CsExportTemplate.Show(template, () =>
        {
            // The window may have been destroyed while the export was open.
            if (window is { IsDestroyed: false })
                window.SetVisible(true);
        });
    }

    private void __Add()
    {
        // Read before the dialog is disposed, as this page goes with it.
        var editor = _master;
        _dialog?.Dispose();
        editor?.SaveAsTemplate();
    }
}
