/*
 * Checks the helpers that read and write the code, message, data and request info of a reply, and
 * the text that logs show for it. The tests build small maps with _Map and compare either the
 * values read back or the JSON.
 */
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.Tests.Net;

/// <summary>The reply envelope readers and writers, and the masked debug text of the logs.</summary>
public sealed class EnvelopeTests
{
    [Fact]
    public void CodeMessageAndSuccessFollowTheEnvelope()
    {
        Assert.True(_Map("code", 0).IsResultSuccess());
        // A missing code reads as 1, so an empty or foreign object does not pass for a success.
        Assert.Equal(1, new SerializableObject().GetCode());
        Assert.Equal(1, _Map("data", 0).GetCode());
        var failure = _Map("code", 5);
        failure.SetMessage("x");
        Assert.Equal((5, "x", false), (failure.GetCode(), failure.GetMessage(), failure.IsResultSuccess()));
        // A code that arrives as text is converted, so "0" also counts as success.
        Assert.True(_Map("code", "0").IsResultSuccess());
    }

    [Fact]
    public void SettersTurnAnyValueIntoAMap()
    {
        var so = new SerializableObject(3);
        // The object held the number 3; setting a code replaces it with a map instead of failing.
        so.SetCode(13);
        Assert.Equal("{\"code\":13}", so.ToJson());
        Assert.Null(_Map("data", 7).GetDataArray());
        so.SetDataArray([1, 2]);
        Assert.Equal(2, so.GetDataArray()!.Count);
        so.SetRequestInfo(_Map("q", 1));
        Assert.Equal(1, so.GetRequestInfo().GetInt32KV("q", 0));
    }

    [Fact]
    public void AppendAndInsertBuildArrays()
    {
        var so = _Map("a", 1);
        so.Append(["a", "b"]);
        // An array is appended element by element, and the map that so held before is gone.
        so.Append(new[] { 3L });
        Assert.Equal("[\"a\",\"b\",3]", so.ToJson());
        var map = new SerializableObject();
        map.Insert("ids", new[] { 1, 2 });
        // A null array is stored as an empty one, so the key is still present.
        map.Insert("none", (int[]?)null);
        Assert.Equal("{\"ids\":[1,2],\"none\":[]}", map.ToJson());
    }

    [Fact]
    public void CredentialsAreMaskedWhereverTheySit()
    {
        var inner = _Map("ticket", "T");
        inner.Add("giftToken", "G");
        var list = new SerializableObject();
        list.Append(inner);
        var so = _Map("token", "K");
        so.Add("newPw", "N");
        so.Add("list", list);
        so.Add("name", "bob");
        // Under the same key, a text is masked as a credential while a number is left readable.
        so.Add("code", "123456");

        Assert.Equal("{\"token\":\"***\",\"newPw\":\"***\",\"list\":[{\"ticket\":\"***\",\"giftToken\":\"***\"}],\"name\":\"bob\",\"code\":\"***\"}",
            SecretText.ToLogJson(so));
        // Masking works on the output only; the object keeps its real token.
        Assert.Equal("K", so.GetStringKV("token"));
        Assert.Equal("{\"name\":\"bob\"}", SecretText.ToLogJson(_Map("name", "bob")));
        // A reply's result code is a number and stays readable.
        Assert.Equal("{\"code\":102}", SecretText.ToLogJson(_Map("code", 102)));
    }

    private static SerializableObject _Map(string key, SerializableObject value)
    {
        var map = new SerializableObject();
        map.Add(key, value);
        return map;
    }
}
