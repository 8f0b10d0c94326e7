/*
 * Checks component lookup, layers and component storage on scene objects. The constructor builds a
 * small tree with an inactive branch, which the search tests walk downwards from the root or
 * upwards from the deepest object. Expected results are object names joined in search order, so
 * both the choice and the order of matches are tested. The storage test builds its own object and
 * compares it with a plain list after each change.
 */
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
        // Only this object is switched off; "deep" below it counts as inactive through its parent.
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
        // The one Other sits on "deep", below the inactive object, so it is found only when
        // inactive objects are included.
        Assert.Equal(includeInactive ? _deep.GetComponent<Other>() : null, _root.GetComponentInChildren<Other>(includeInactive));
    }

    [Theory]
    [InlineData(false, "root")]
    [InlineData(true, "deep,off,root")]
    public void ParentsAreSearchedFromTheObjectUp(bool includeInactive, string expected)
    {
        var found = new List<Marker>();
        // The search starts at "deep" itself, which is skipped along with "off" unless inactive
        // objects are included, leaving just "root".
        _deep.GetComponentsInParent(found, includeInactive);
        Assert.Equal(expected, string.Join(",", found.Select(m => m.Name)));
        Assert.Same(includeInactive ? _deep.GetComponent<Marker>() : _root.GetComponent<Marker>(), _deep.GetComponentInParent<Marker>(includeInactive));
    }

    [Fact]
    public void InterfacesAndBaseTypesFindComponents()
    {
        Assert.Same(_deep.GetComponent<Other>(), _deep.GetComponent<ITagged>());
        // Marker and Other both derive from Behaviour; the transform is a component too but is not
        // counted here.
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
        // "UI" is layer 5, giving 256 + 32 = 288; an unknown name adds no bit, whereas SetLayer
        // below throws for one.
        Assert.Equal(1 << 8 | 1 << 5, Layers.GetMask("Building", "UI", "missing"));
        Assert.Throws<ArgumentException>(() => _root.SetLayer("missing", false));
        Assert.Throws<ArgumentOutOfRangeException>(() => _root.Layer = 32);
    }

    [Fact]
    public void AddingAbstractOrNonComponentTypesIsRefused()
    {
        Assert.Throws<ArgumentException>(() => _root.AddComponent(typeof(Behaviour)));
        Assert.Throws<ArgumentException>(() => _root.AddComponent(typeof(string)));
        // A destroyed object refuses even a valid component type, with a different exception.
        SceneObject.DestroyImmediate(_root);
        Assert.Throws<InvalidOperationException>(() => _root.AddComponent<Marker>());
    }

    // The first four components are held by the object itself, more by an array that takes them all over.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(6, 1)]
    [InlineData(6, 6)]
    public void ComponentsKeepTheirOrderAsTheyAreAddedAndRemoved(int added, int removedAt)
    {
        var many = new SceneObject("many");
        // The transform takes index 0, so three added components make four in all and a fourth
        // goes past what the object holds itself. Every removedAt is at least 1, which spares the
        // transform.
        var made = new List<Component> { many.Transform };
        // Markers and Others alternate, so the typed lookup at the end has to skip entries in
        // between.
        for (var i = 0; i < added; i++)
            made.Add(i % 2 == 0 ? many.AddComponent<Marker>() : many.AddComponent<Other>());
        Assert.Equal(made, Enumerable.Range(0, many.ComponentCount).Select(many.GetComponentAt));
        SceneObject.DestroyImmediate(made[removedAt]);
        made.RemoveAt(removedAt);
        // The new component goes to the end, not into the gap left by the removed one.
        made.Add(many.AddComponent<Marker>());
        Assert.Equal(made, Enumerable.Range(0, many.ComponentCount).Select(many.GetComponentAt));
        Assert.Equal(made.OfType<Marker>(), many.GetComponents<Marker>());
        Assert.Throws<ArgumentOutOfRangeException>(() => many.GetComponentAt(made.Count));
    }

    private interface ITagged;

    private sealed class Marker : Behaviour;

    private sealed class Other : Behaviour, ITagged;
}
