using Quimbel.ShareLib;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building;

namespace Tovrel.Tests.Building;

/// <summary>
/// The build editor from its own template over a headless build with the commands offline, as the tests of its rows
/// and bars meet it; disposing closes the editor, any message box left open and the build.
/// </summary>
internal sealed class HeadlessEditor : IDisposable
{
    public HeadlessEditor()
    {
        Tovrel.AssetLoading.PackagedAssets.Register();
        Updater.Init();
        build.session.offline = true;
        editor = Reflection.Reflect<BuildEditor>(BuildEditor.Template)!;
        editor.Init(build.manager, null, null);
        build.host.Step();
    }

    public OfflineBuild build { get; } = new();

    public BuildEditor editor { get; }

    public void Dispose()
    {
        editor.Dispose();
        foreach (var box in PageHarness.Live<CsMessageBox>())
            box.Dispose();
        build.host.Step();
        build.Dispose();
    }
}
