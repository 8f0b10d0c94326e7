using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// Reads the picture at the data folder's "Resources/" + <see cref="path"/> through its file address when started,
/// off the main thread, and shows it in its object's raw image; a failure logs its reason.
/// </summary>
public sealed class TestLoadResource : Behaviour
{
    public string path = "";

    protected override void Start() => StartCoroutine(_Load());

    private IEnumerator _Load()
    {
        var uri = new Uri(Path.GetFullPath(FileUtils.dataPath + "/Resources/" + path));
        byte[]? bytes = null;
        string? error = null;
        var read = Task.Run(async () =>
        {
            try
            {
                bytes = await File.ReadAllBytesAsync(uri.LocalPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
            }
        });
        while (!read.IsCompleted)
            yield return null;
        if (bytes == null)
        {
            Log.Error(error ?? "nothing read from " + uri);
            yield break;
        }
        var texture = new Texture2D(1, 1);
        try
        {
            texture.LoadImage(bytes);
        }
        catch (InvalidDataException e)
        {
            texture.Dispose();
            Log.Error(e.Message);
            yield break;
        }
        GetComponent<RawImage>()?.Texture = texture;
    }
}
