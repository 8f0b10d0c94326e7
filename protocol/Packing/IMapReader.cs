namespace Quimbel.ShareLib;

/// <summary>Takes the entries of a map one at a time from <see cref="SerializableObject.ReadMap{TReader}"/>.</summary>
public interface IMapReader
{
    void Read(in SerializableObject key, in SerializableObject value);
}
