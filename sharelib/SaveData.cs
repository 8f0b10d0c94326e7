namespace Quimbel.ShareLib;

/// <summary>One pending save: a slice of the caller's array, which is not copied.</summary>
public sealed class SaveData
{
    public string path;
    public byte[] data;
    public int offset;
    public int length;

    public SaveData(string path, byte[] data, int offset, int length)
    {
        this.path = path;
        this.data = data;
        this.offset = offset;
        this.length = length;
    }
}
