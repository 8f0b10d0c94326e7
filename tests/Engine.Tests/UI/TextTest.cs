using Engine.Tests.Core;
using Engine.Tests.Platform;

namespace Engine.Tests.UI;

/// <summary>A headless test with the repository's assets (the shipped fonts) as the asset root.</summary>
public abstract class TextTest : HostedTest
{
    protected TextTest() => Environment.SetEnvironmentVariable(Assets.RootVariable, WindowTest.RepositoryAssets);

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        base.Dispose();
    }
}
