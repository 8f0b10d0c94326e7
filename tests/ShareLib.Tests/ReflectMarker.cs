using Engine;

namespace Quimbel.ShareLib.Tests;

/// <summary>A component for test templates to carry.</summary>
public sealed class ReflectMarker : Behaviour
{
    public string label = "";
}
