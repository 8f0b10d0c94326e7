namespace Quimbel.ShareLib;

/// <summary>One value on the heap, so that several holders share it and change it in place.</summary>
public sealed class HeapStruct<T> where T : struct
{
    public T value;

    public HeapStruct()
    {
    }

    public HeapStruct(T value) => this.value = value;
}
