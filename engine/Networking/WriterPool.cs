namespace Engine.Networking;

/// <summary>Writers for building call arguments without garbage. Main thread only.</summary>
public static class WriterPool
{
    private static readonly Stack<PacketWriter> _free = new();

    public static PacketWriter Get()
    {
        var writer = _free.Count > 0 ? _free.Pop() : new PacketWriter();
        writer.Reset();
        return writer;
    }

    /// <summary>Gives the writer back and clears the caller's handle, so it cannot be written after return.</summary>
    public static void Return(ref PacketWriter? writer)
    {
        if (writer is null)
            return;
        _free.Push(writer);
        writer = null;
    }
}
