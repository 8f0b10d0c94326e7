using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib.Gizmo;

namespace Quimbel.ShareLib.Tests.Gizmo;

/// <summary>The handle material source shared by every gizmo system.</summary>
public sealed class GizmoSystemTests
{
    [Fact]
    public void HandlesNeedTheSourceAndGetANewMaterialFromItEachTime()
    {
        var error = Assert.Throws<InvalidOperationException>(GizmoSystem.CreateGizmoHandleMaterial);
        Assert.Equal(GizmoSystem.NoProviderError, error.Message);

        var template = new Material(new Shader("handle", "")) { Color = new Color(1f, 0.5f, 0f, 1f) };
        GizmoSystem.SetGizmoHandleMaterialProvider(() => new Material(template));
        var first = GizmoSystem.CreateGizmoHandleMaterial();
        var second = GizmoSystem.CreateGizmoHandleMaterial();

        Assert.NotSame(first, second);
        first.Color = Color.White;
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), second.Color);
        Assert.False(GizmoSystem.gizmoWorking);
    }
}
