namespace Quimbel.ShareLib;

/// <summary>A pointer and a count that never own what they point at.</summary>
public unsafe struct MemoryView<T>
{
    public void* data;
    public int length;

    public MemoryView(void* data, int length)
    {
        this.data = data;
        this.length = length;
    }

    public readonly Span<T> GetSpan() => length == 0 ? default : new Span<T>(data, length);
}
