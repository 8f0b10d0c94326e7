/*
 * Copies a scene object and everything below it in three passes that share the _copies map and the
 * _objects list. _Create walks the original depth first, builds objects and components and records
 * each pair; _CopyTransform then runs over all pairs, and _CopyComponents comes last. Member
 * values wait until everything is created because _Map can redirect a reference only when its
 * target is already in _copies. Clone makes a new cloner per call, so no pair carries over to the
 * next copy.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Templates;

/// <summary>
/// Copies a live object tree. The copy is built inactive; transforms, enabled flags and the fillable members of
/// every component (public fields and settable properties, fields marked <see cref="SerializeFieldAttribute"/>)
/// are copied, with references into the copied tree pointed at their copies and arrays and lists copied; then the
/// copy is parented and activated, so Awake sees the copied values.
/// </summary>
internal sealed class ObjectCloner
{
    /// <summary>
    /// Maps original to copy for objects, transforms and other components alike. Keys are compared
    /// by identity, so whatever equality EngineObject defines has no say in the lookup.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject Original, SceneObject Copy)> _objects = [];

    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed)
            throw new InvalidOperationException($"'{original.Name}' is destroyed and cannot be copied.");
        var cloner = new ObjectCloner();
        var copy = cloner._Create(original, null);
        try
        {
            foreach (var (from, to) in cloner._objects)
                _CopyTransform(from.Transform, to.Transform);
            foreach (var (from, to) in cloner._objects)
                cloner._CopyComponents(from, to);
        }
        catch
        {
            // The copy is still inactive and parentless here; destroying its root removes the
            // half-filled tree before the error reaches the caller.
            copy.DestroyNow();
            throw;
        }
        if (parent is not null)
            copy.Transform.SetParent(parent, worldPositionStays);
        // NewObject left the root inactive whatever flag it was given, so the original's flag is
        // applied here, after parenting.
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private SceneObject _Create(SceneObject original, SceneObject? parent)
    {
        var copy = TemplateBuild.NewObject(original.Name, original.Tag, original.Layer, original.ActiveSelf, original.Transform is RectTransform, parent);
        _copies.Add(original, copy);
        // Recorded separately because a field may refer to the transform and the component loop
        // skips it. NewObject has already added any RectTransform, so copy.Transform is the final
        // one.
        _copies.Add(original.Transform, copy.Transform);
        for (var i = 0; i < original.ComponentCount; i++)
        {
            var component = original.GetComponentAt(i);
            if (component is Transform)
                continue;
            var added = copy.AddComponent(component.GetType());
            // Set by hand because TemplateMembers.Copied leaves out what Behaviour declares.
            if (added is Behaviour behaviour)
                behaviour.Enabled = ((Behaviour)component).Enabled;
            _copies.Add(component, added);
        }
        _objects.Add((original, copy));
        for (var i = 0; i < original.Transform.ChildCount; i++)
            _Create(original.Transform.GetChild(i).SceneObject, copy);
        return copy;
    }

    private static void _CopyTransform(Transform from, Transform to)
    {
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        if (from is RectTransform rectFrom && to is RectTransform rectTo)
        {
            rectTo.AnchorMin = rectFrom.AnchorMin;
            rectTo.AnchorMax = rectFrom.AnchorMax;
            rectTo.Pivot = rectFrom.Pivot;
            rectTo.SizeDelta = rectFrom.SizeDelta;
            // The copy's root has no parent rect yet; the anchored position is what carries over to the new parent.
            rectTo.AnchoredPosition = rectFrom.AnchoredPosition;
            // X and Y stay as the anchored position left them; only the depth comes from the
            // original.
            to.LocalPosition = to.LocalPosition with { Z = from.LocalPosition.Z };
            return;
        }
        to.LocalPosition = from.LocalPosition;
    }

    private void _CopyComponents(SceneObject from, SceneObject to)
    {
        for (var i = 0; i < from.ComponentCount; i++)
        {
            var original = from.GetComponentAt(i);
            if (original is Transform)
                continue;
            var copy = _copies[original];
            foreach (var member in TemplateMembers.Copied(original.GetType()))
            {
                try
                {
                    TemplateMembers.Set(member, copy, _Map(TemplateMembers.Get(member, original)));
                }
                catch (TargetInvocationException e)
                {
                    throw new InvalidOperationException($"Copying {original}.{member.Name} failed: {e.InnerException?.Message}", e.InnerException ?? e);
                }
            }
        }
    }

    /// <summary>
    /// Gives the value the copy's member should hold, recursing through arrays and lists. With A
    /// inside the tree and X outside it, a list of A and X becomes a new list of A's copy and X
    /// itself. Null, value types, strings and other class instances reach the default case and are
    /// passed on unchanged, so original and copy share such instances.
    /// </summary>
    private object? _Map(object? value)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return _copies.GetValueOrDefault(engineObject, engineObject);
            case Array array:
                var copiedArray = (Array)array.Clone();
                for (var i = 0; i < copiedArray.Length; i++)
                    copiedArray.SetValue(_Map(copiedArray.GetValue(i)), i);
                return copiedArray;
            // Matches the generic List type exactly; a class derived from it, or another kind of
            // collection, is shared instead of copied.
            case IList list when list.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(List<>):
                var copiedList = (IList)Activator.CreateInstance(type, list.Count)!;
                foreach (var item in list)
                    copiedList.Add(_Map(item));
                return copiedList;
            default:
                return value;
        }
    }
}
