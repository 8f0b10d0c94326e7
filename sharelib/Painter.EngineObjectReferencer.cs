using Engine.Rendering;

namespace Quimbel.ShareLib;

public static partial class Painter
{
    /// <summary>The textures dab records may name, by instance id; an id not registered names none.</summary>
    public sealed class EngineObjectReferencer
    {
        private readonly Dictionary<int, Texture> _objects = [];

        public int Count => _objects.Count;

        public void Add(Texture obj) => _objects[obj.InstanceId] = obj;

        public void Remove(int id) => _objects.Remove(id);

        public void Remove(Texture obj) => _objects.Remove(obj.InstanceId);

        public Texture? Get(int id) => _objects.GetValueOrDefault(id);

        public void Clear() => _objects.Clear();
    }
}
