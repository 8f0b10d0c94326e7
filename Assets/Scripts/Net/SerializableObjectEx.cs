/*
 * Gives the reply envelope's keys typed accessors, and turns plain arrays into packed lists.
 * Getters take the struct by in and only read it; setters take it by ref, so they need a variable
 * and change the caller's own value. The Append and Insert overloads all end in one generic helper
 * that fills the list.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Net;

/// <summary>
/// Readers and writers of the reply envelope: "code" (0 for success; a reply without it is a failure), "msg", "data",
/// "items" and "_ri_". Getters never fail; a setter on a value that is no map first makes it an empty map.
/// </summary>
public static class SerializableObjectEx
{
    /// <summary>
    /// The default makes a reply without a code fail: an empty map reads as UNKNOWN_ERROR, so
    /// IsResultSuccess is false.
    /// </summary>
    public static int GetCode(this in SerializableObject so) => so.GetInt32KV(Protocol.CODE, (int)ResultCode.UNKNOWN_ERROR);

    public static bool IsResultSuccess(this in SerializableObject so) => so.GetCode() == (int)ResultCode.SUCCESS;

    public static void SetCode(this ref SerializableObject so, int code) => so.Add(Protocol.CODE, code);

    public static string GetMessage(this in SerializableObject so) => so.GetStringKV(Protocol.MSG);

    public static void SetMessage(this ref SerializableObject so, string msg) => so.Add(Protocol.MSG, msg);

    public static SerializableObject GetData(this in SerializableObject so) => so.Get(Protocol.DATA);

    public static void SetData(this ref SerializableObject so, in SerializableObject data) => so.Add(Protocol.DATA, data);

    /// <summary>
    /// Reads the same key as GetData, for replies whose data is a list.
    /// </summary>
    public static List<SerializableObject>? GetDataArray(this in SerializableObject so) => so.GetArrayKV(Protocol.DATA);

    public static void SetDataArray(this ref SerializableObject so, List<SerializableObject> list) =>
        so.Add(Protocol.DATA, new SerializableObject(list));

    public static List<SerializableObject>? GetItems(this in SerializableObject so) => so.GetArrayKV(Protocol.ITEMS);

    public static void SetItems(this ref SerializableObject so, List<SerializableObject> list) =>
        so.Add(Protocol.ITEMS, new SerializableObject(list));

    public static SerializableObject GetRequestInfo(this in SerializableObject so) => so.Get(Protocol.REQUEST_INFO);

    public static void SetRequestInfo(this ref SerializableObject so, in SerializableObject info) =>
        so.Add(Protocol.REQUEST_INFO, info);

    /// <summary>
    /// The lambda applies the implicit conversion for this element type, which the generic helper
    /// cannot find for an open T.
    /// </summary>
    public static void Append(this ref SerializableObject so, int[]? values) => _Append(ref so, values, static v => v);

    public static void Append(this ref SerializableObject so, long[]? values) => _Append(ref so, values, static v => v);

    public static void Append(this ref SerializableObject so, string[]? values) => _Append(ref so, values, static v => v);

    /// <summary>
    /// Stores a new array under the key: 3 and 5 under "ids" give {"ids":[3,5]}, and null gives
    /// {"ids":[]}, so the key is present either way.
    /// </summary>
    public static void Insert(this ref SerializableObject so, string key, int[]? values) =>
        so.Add(key, _ArrayOf(values, static v => v));

    public static void Insert(this ref SerializableObject so, string key, long[]? values) =>
        so.Add(key, _ArrayOf(values, static v => v));

    public static void Insert(this ref SerializableObject so, string key, string[]? values) =>
        so.Add(key, _ArrayOf(values, static v => v));

    /// <summary>
    /// Starts from a fresh object, so the list holds the given values and nothing else.
    /// </summary>
    private static SerializableObject _ArrayOf<T>(T[]? values, Func<T, SerializableObject> convert)
    {
        var array = new SerializableObject();
        _Append(ref array, values, convert);
        return array;
    }

    private static void _Append<T>(ref SerializableObject so, T[]? values, Func<T, SerializableObject> convert)
    {
        // Runs before the null check so that a null input still leaves the value an array.
        var list = so.SetArray();
        if (values == null)
            return;
        foreach (var v in values)
            list.Add(convert(v));
    }
}
