/*
 * Names one keyed unit value and carries it as a SerializableObject.
 */
using Quimbel.ShareLib;

namespace Tovrel.Building;

public interface IUnitAttribute
{
    string Key { get; }

    SerializableObject GetValue();

    void SetValue(SerializableObject value, bool validate);
}
