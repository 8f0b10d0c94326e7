/*
 * Carries work to the cache's manager thread as a small tagged value. A factory sets the tag and
 * any operand, _PushCmd queues the value and signals, and the manager loop pops it and calls
 * Execute, which runs the matching handler.
 */
namespace Tovrel.AssetLoading;

public sealed partial class ResCache
{
    /// <summary>A command for the manager thread, pushed by the main thread.</summary>
    private readonly struct Cmd
    {
        private readonly Type _type;
        private readonly Node? _node;
        private readonly long _max;

        private Cmd(Type type, Node? node, long max) => (_type, _node, _max) = (type, node, max);

        public static Cmd CreateUpdate(Node node) => new(Type.Update, node, 0);

        /// <summary>
        /// Carries no name or bytes: the offers wait in _waitAddMap, and one run drains them all,
        /// so a later New may find nothing.
        /// </summary>
        public static Cmd CreateNew() => new(Type.New, null, 0);

        public static Cmd CreateResizeMax(long max) => new(Type.ResizeMax, null, max);

        public static Cmd CreateWriteIndex() => new(Type.WriteIndex, null, 0);

        public void Execute(ResCache cache)
        {
            switch (_type)
            {
                case Type.Update:
                    // Only CreateUpdate sets this tag, always with a node.
                    cache._ExecuteUpdate(_node!);
                    break;
                case Type.New:
                    cache._ExecuteNew();
                    break;
                case Type.ResizeMax:
                    cache._ExecuteResizeMax(_max);
                    break;
                case Type.WriteIndex:
                    cache._ExecuteWriteIndex();
                    break;
            }
        }

        public enum Type
        {
            None = 0,
            Update = 1,
            New = 2,
            ResizeMax = 3,
            WriteIndex = 4,
        }
    }
}
