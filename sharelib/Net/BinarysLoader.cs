using Engine;

namespace Quimbel.ShareLib.Net;

/// <summary>Direct downloads of bytes; each path's line (loaded, or the failure) is logged on the first read of the results.</summary>
public sealed class BinarysLoader : MultiWebLoader
{
    private byte[]?[]? _datas;

    public BinarysLoader(IReadOnlyList<string> paths)
        : base(paths)
    {
    }

    public BinarysLoader(string path)
        : this([path])
    {
    }

    public BinarysLoader(string address, IReadOnlyList<long> ids, string? prefix)
        : this(Paths(address, ids, prefix))
    {
    }

    /// <summary>Read before the wait ended, unfinished requests count as failures.</summary>
    public byte[]?[] binarys => _datas ??= GenerateDatas();

    public byte[]? binary => binarys[0];

    public override bool isAllLoaded => Array.TrueForAll(binarys, b => b != null);

    protected override WebRequest CreateRequest(string path) => WebRequest.Get(path);

    private byte[]?[] GenerateDatas()
    {
        var datas = new byte[]?[asyncOperations.Length];
        for (var i = 0; i < datas.Length; i++)
        {
            var request = asyncOperations[i];
            if (request.result == WebRequestResult.Success)
            {
                datas[i] = request.data;
                Log.Info(request.url + " binary loaded!");
            }
            else
            {
                Log.Warning(request.result + " - " + request.url + " - " + request.error);
            }
        }
        return datas;
    }
}
