/*
 * Decides by reflection which members templates and copies may write, and reads and writes them.
 * _Collect scans a type once and _Members caches the result, which serves Find for TemplateBuild
 * and Copied for ObjectCloner. Get, Set and TypeOf then hide whether a member is a field or a
 * property.
 */
using System.Reflection;

namespace Engine.Templates;

/// <summary>
/// The members a template may fill, per type: public instance fields, public settable properties, and non-public
/// fields marked <see cref="SerializeFieldAttribute"/> (base types' included). Names match exactly, or else
/// ignoring case when that picks one member.
/// </summary>
internal static class TemplateMembers
{
    /// <summary>
    /// Guards both dictionaries. Copied holds it while calling _Members, which takes it again; this
    /// works because Lock lets the thread that holds it re-enter.
    /// </summary>
    private static readonly Lock _lock = new();
    private static readonly Dictionary<Type, Dictionary<string, MemberInfo>> _byType = [];
    private static readonly Dictionary<Type, MemberInfo[]> _copiedByType = [];

    /// <summary>
    /// With members speed and Speed, "speed" is an exact hit, but "SPEED" fits both and gives null,
    /// which TemplateBuild reports as a missing member. The type's dictionary is read outside the
    /// lock because nothing changes it once _Collect has returned.
    /// </summary>
    public static MemberInfo? Find(Type type, string name)
    {
        var members = _Members(type);
        if (members.TryGetValue(name, out var exact))
            return exact;
        MemberInfo? found = null;
        foreach (var (key, member) in members)
        {
            if (!string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                continue;
            if (found is not null)
                return null;
            found = member;
        }
        return found;
    }

    /// <summary>The members a copy of a component takes over: the fillable ones its own types declare (not Name or Enabled).</summary>
    public static IReadOnlyList<MemberInfo> Copied(Type type)
    {
        lock (_lock)
        {
            if (_copiedByType.TryGetValue(type, out var copied))
                return copied;
            // A property without a public getter can be filled from a template but is dropped
            // here, since copying has to read it first.
            copied = [.. _Members(type).Values.Where(m => m.DeclaringType is { } declaring && declaring != typeof(Behaviour) && declaring != typeof(Component)
                && declaring != typeof(EngineObject) && (m is not PropertyInfo p || p.GetMethod is { IsPublic: true }))];
            _copiedByType.Add(type, copied);
            return copied;
        }
    }

    /// <summary>
    /// The cast holds because _Collect stores only fields and properties. An exception inside a
    /// property accessor surfaces as TargetInvocationException, which the callers unwrap.
    /// </summary>
    public static object? Get(MemberInfo member, object target) =>
        member is FieldInfo field ? field.GetValue(target) : ((PropertyInfo)member).GetValue(target);

    public static Type TypeOf(MemberInfo member) => member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;

    public static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo field)
            field.SetValue(target, value);
        else
            ((PropertyInfo)member).SetValue(target, value);
    }

    private static Dictionary<string, MemberInfo> _Members(Type type)
    {
        lock (_lock)
        {
            if (!_byType.TryGetValue(type, out var members))
                _byType.Add(type, members = _Collect(type));
            return members;
        }
    }

    private static Dictionary<string, MemberInfo> _Collect(Type type)
    {
        // TryAdd keeps the first member of a name: public fields, then properties, then marked
        // non-public fields from the most derived type upwards.
        var members = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!field.IsInitOnly)
                members.TryAdd(field.Name, field);
        }
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                members.TryAdd(property.Name, property);
        }
        // GetFields leaves out the private fields of base types, so each level is asked for its
        // own.
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(SerializeFieldAttribute)))
                    members.TryAdd(field.Name, field);
            }
        }
        return members;
    }
}
