/*
 * Supplies the callbacks through which System.Reflection.Metadata's attribute decoder represents
 * types as strings, so arguments can be read from metadata without loading the assembly.
 */
using System.Reflection.Metadata;

namespace Tovrel.TestCollections;

/// <summary>Types as their full names, enough to decode the arguments of xunit's collection attributes.</summary>
sealed class TypeNames : ICustomAttributeTypeProvider<string>
{
    public static readonly TypeNames Instance = new();

    public static string Reference(MetadataReader md, TypeReferenceHandle handle)
    {
        var type = md.GetTypeReference(handle);
        var ns = md.GetString(type.Namespace);
        // A type without a namespace gets no leading dot; "System" and "Type" give "System.Type".
        return ns.Length == 0 ? md.GetString(type.Name) : ns + "." + md.GetString(type.Name);
    }

    public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
    public string GetSystemType() => "System.Type";
    public string GetSZArrayType(string elementType) => elementType + "[]";
    public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) =>
        reader.GetString(reader.GetTypeDefinition(handle).Name);
    public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) =>
        Reference(reader, handle);
    /// <summary>
    /// The name stays as stored in the attribute, so it may carry an assembly suffix, as in "A.B,
    /// Lib", which Reference never adds.
    /// </summary>
    public string GetTypeFromSerializedName(string name) => name;
    // The only enum argument read here is xunit's CollectionBehavior, an int.
    public PrimitiveTypeCode GetUnderlyingEnumType(string type) => PrimitiveTypeCode.Int32;
    /// <summary>
    /// Must match the text Reference builds for System.Type, or the decoder would treat a Type
    /// parameter as an enum and misread its value.
    /// </summary>
    public bool IsSystemType(string type) => type == "System.Type";
}
