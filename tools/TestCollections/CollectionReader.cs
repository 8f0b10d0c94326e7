/*
 * Works out which xunit collection each class of a compiled test assembly falls into by reading
 * the file's metadata, so the assembly is not loaded and none of its code runs. The assembly-wide
 * behaviour is settled first, because it can end the work or change the default name. Each
 * concrete class then takes the name found on itself or its nearest base, or else that default.
 * Attributes are recognised by comparing type names as text. The metadata reader passed between
 * the helpers is usable only while Read keeps the file open.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Tovrel.TestCollections;

/// <summary>
/// The collection xunit puts each class of a test assembly in: the one its <c>[Collection]</c> names (inherited from
/// a base class of the same assembly), else one per class, or one per assembly when the assembly asks for that.
/// </summary>
public static class CollectionReader
{
    const string CollectionAttribute = "Xunit.CollectionAttribute";
    const string BehaviorAttribute = "Xunit.CollectionBehaviorAttribute";
    // xunit's CollectionBehavior.CollectionPerAssembly.
    const int CollectionPerAssembly = 0;

    /// <summary>Every concrete class with its collection; none when a factory of the assembly's own decides.</summary>
    public static List<(string Collection, string Type)> Read(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var classes = new List<(string, string)>();
        var behavior = _Behavior(md);
        if (behavior == Behavior.Factory)
            return classes;
        // Uses the assembly's simple name, without version or culture.
        var assemblyCollection = "Test collection for " + md.GetString(md.GetAssemblyDefinition().Name);
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            // Static classes are abstract too; neither holds tests.
            if ((type.Attributes & (TypeAttributes.Abstract | TypeAttributes.Interface)) != 0)
                continue;
            // The "<Module>" entry skipped below is the metadata's holder for global members, not
            // a class from the source.
            var name = _FullName(md, handle);
            if (name == "<Module>")
                continue;
            // A named collection wins over either default. Without one, N.A gets "Test collection
            // for N.A" in per-class mode.
            var collection = _NamedCollection(md, handle)
                ?? (behavior == Behavior.PerAssembly ? assemblyCollection : "Test collection for " + name);
            classes.Add((collection, name));
        }
        return classes;
    }

    enum Behavior { PerClass, PerAssembly, Factory }

    static Behavior _Behavior(MetadataReader md)
    {
        foreach (var handle in md.GetAssemblyDefinition().GetCustomAttributes())
        {
            var attribute = md.GetCustomAttribute(handle);
            if (_AttributeType(md, attribute) != BehaviorAttribute)
                continue;
            // Two constructor arguments name a factory type and its assembly; a single one is the
            // behaviour enum, decoded as its int value. An attribute that only sets named
            // properties has no fixed arguments, so the result stays PerClass.
            var args = attribute.DecodeValue(TypeNames.Instance).FixedArguments;
            if (args.Length == 2)
                return Behavior.Factory;
            if (args.Length == 1 && args[0].Value is int kind && kind == CollectionPerAssembly)
                return Behavior.PerAssembly;
        }
        return Behavior.PerClass;
    }

    static string? _NamedCollection(MetadataReader md, TypeDefinitionHandle handle)
    {
        // A base class outside the assembly ends the walk: its attributes are not read here.
        while (!handle.IsNil)
        {
            var type = md.GetTypeDefinition(handle);
            foreach (var attributeHandle in type.GetCustomAttributes())
            {
                var attribute = md.GetCustomAttribute(attributeHandle);
                if (_AttributeType(md, attribute) != CollectionAttribute)
                    continue;
                var args = attribute.DecodeValue(TypeNames.Instance).FixedArguments;
                // The walk starts at the class itself, so its own name hides one on a base.
                if (args.Length == 1 && args[0].Value is string name)
                    return name;
            }
            handle = type.BaseType.Kind == HandleKind.TypeDefinition ? (TypeDefinitionHandle)type.BaseType : default;
        }
        return null;
    }

    /// <summary>
    /// The constructor is a member reference when the attribute's class lives in another assembly,
    /// and a method definition when this assembly declares it. Null matches neither attribute name,
    /// so callers skip that attribute.
    /// </summary>
    static string? _AttributeType(MetadataReader md, CustomAttribute attribute) => attribute.Constructor.Kind switch
    {
        HandleKind.MemberReference => md.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent is var parent
            && parent.Kind == HandleKind.TypeReference
                ? TypeNames.Reference(md, (TypeReferenceHandle)parent)
                : null,
        HandleKind.MethodDefinition => _FullName(md, md.GetMethodDefinition((MethodDefinitionHandle)attribute.Constructor).GetDeclaringType()),
        _ => null,
    };

    static string _FullName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var declaring = type.GetDeclaringType();
        // A nested type's own namespace is empty in metadata, so the outermost type supplies it:
        // Inner inside N.Outer becomes "N.Outer+Inner".
        if (!declaring.IsNil)
            return _FullName(md, declaring) + "+" + md.GetString(type.Name);
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? md.GetString(type.Name) : ns + "." + md.GetString(type.Name);
    }
}
