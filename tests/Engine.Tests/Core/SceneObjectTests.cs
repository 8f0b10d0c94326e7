namespace Engine.Tests.Core;

public sealed class SceneObjectTests : HostedTest
{
    private readonly SceneObject _root = new("root");
    private readonly SceneObject _off = new("off");
    private readonly SceneObject _deep = new("deep");

    public SceneObjectTests()
    {
        // root (Marker) -> off (inactive, Marker) -> deep (Marker, Other); root -> on (Marker)
        _root.AddComponent<Marker>();
        _off.Transform.SetParent(_root.Transform);
        _off.AddComponent<Marker>();
        _off.SetActive(false);
        _deep.Transform.SetParent(_off.Transform);
        _deep.AddComponent<Marker>();
        _deep.AddComponent<Other>();
        var on = new SceneObject("on");
        on.Transform.SetParent(_root.Transform);
        on.AddComponent<Marker>();
    }

    [Theory]
    [InlineData(false, "root,on")]
    [InlineData(true, "root,off,deep,on")]
    public void ChildrenAreSearchedDepthFirstSkippingInactiveUnlessAsked(bool includeInactive, string expected)
    {
        var found = _root.GetComponentsInChildren<Marker>(includeInactive);
        Assert.Equal(expected, string.Join(",", found.Select(m => m.Name)));
        Assert.Equal(includeInactive ? _deep.GetComponent<Other>() : null, _root.GetComponentInChildren<Other>(includeInactive));
    }

    [Theory]
    [InlineData(false, "root")]
    [InlineData(true, "deep,off,root")]
    public void ParentsAreSearchedFromTheObjectUp(bool includeInactive, string expected)
    {
        var found = new List<Marker>();
        _deep.GetComponentsInParent(found, includeInactive);
        Assert.Equal(expected, string.Join(",", found.Select(m => m.Name)));
        Assert.Same(includeInactive ? _deep.GetComponent<Marker>() : _root.GetComponent<Marker>(), _deep.GetComponentInParent<Marker>(includeInactive));
    }

    [Fact]
    public void InterfacesAndBaseTypesFindComponents()
    {
        Assert.Same(_deep.GetComponent<Other>(), _deep.GetComponent<ITagged>());
        Assert.Equal(2, _deep.GetComponents<Behaviour>().Length);
        Assert.Same(_deep.Transform, _deep.GetComponent(typeof(Transform)));
        Assert.True(_deep.TryGetComponent<Other>(out _));
    }

    [Fact]
    public void LayersAreSetByNameOnASubtree()
    {
        Layers.SetName(8, "Building");
        _root.SetLayer("Building", includeChildren: true);
        Assert.All([_root, _off, _deep], o => Assert.Equal(8, o.Layer));
        Assert.Equal(1 << 8 | 1 << 5, Layers.GetMask("Building", "UI", "missing"));
        Assert.Throws<ArgumentException>(() => _root.SetLayer("missing", false));
        Assert.Throws<ArgumentOutOfRangeException>(() => _root.Layer = 32);
    }

    [Fact]
    public void AddingAbstractOrNonComponentTypesIsRefused()
    {
        Assert.Throws<ArgumentException>(() => _root.AddComponent(typeof(Behaviour)));
        Assert.Throws<ArgumentException>(() => _root.AddComponent(typeof(string)));
        SceneObject.DestroyImmediate(_root);
        Assert.Throws<InvalidOperationException>(() => _root.AddComponent<Marker>());
    }

    private interface ITagged;

    private sealed class Marker : Behaviour;

    private sealed class Other : Behaviour, ITagged;
}
