namespace Engine.Services;

/// <summary>One host's permission dialogs not answered yet and the object whose Update answers them, which <see cref="Permission"/> keeps.</summary>
internal sealed class HostPermissions
{
    public List<(string Name, PermissionCallbacks Callbacks)> Pending { get; } = [];

    public SceneObject? Runner { get; set; }
}
