using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    /// <summary>A list this long or longer is not kept, so one large reply does not hold its storage for good.</summary>
    private const int MaxSpareCapacity = 1024;

    private const int MaxSpareLists = 64;

    /// <summary>Lists given back on this thread, emptied, for its decodes to refill instead of making new ones.</summary>
    [ThreadStatic]
    private static Stack<List<SerializableObject>>? _spareLists;

    /// <summary>
    /// Gives the lists inside <paramref name="value"/>, at any depth, to this thread's decodes to refill, and leaves
    /// the value invalid. Only for a value nothing else holds, nor anything inside it: the connection does it for
    /// a lent reply whose handler keeps none of it, so that such round trips allocate nothing for the reply's lists.
    /// </summary>
    public static void GiveBackLists(ref SerializableObject value)
    {
        switch (value._type)
        {
            case Type.Array:
                var list = value._GetArrayDirect();
                foreach (ref var element in CollectionsMarshal.AsSpan(list))
                    GiveBackLists(ref element);
                list.Clear();
                _spareLists ??= new Stack<List<SerializableObject>>();
                if (list.Capacity < MaxSpareCapacity && _spareLists.Count < MaxSpareLists)
                    _spareLists.Push(list);
                break;
            case Type.Map when value._refValue is SmallMap { HasPairs: true } small:
                foreach (ref var element in small.Values)
                    GiveBackLists(ref element);
                break;
            case Type.Map:
                foreach (var (_, element) in value._GetMapDirect())
                {
                    var held = element;
                    GiveBackLists(ref held);
                }
                break;
        }
        value.SetInvalid();
    }

    /// <summary>The list the value holds, else a spare one given back on this thread, else a new one.</summary>
    private List<SerializableObject> _SetSpareArray()
    {
        if (_type != Type.Array && _spareLists is { Count: > 0 } spare)
            _SetRef(Type.Array, spare.Pop());
        return SetArray();
    }
}
