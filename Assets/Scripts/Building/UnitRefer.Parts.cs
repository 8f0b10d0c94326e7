using Engine;

namespace Tovrel.Building;

// What a node has only once it is used beyond its data: the position, size, rotation and material attributes with
// their edit and drag state, the builders and transformers at work on it, another player's selection, the counted
// complexity, the parent an unlinked node goes back to and the virtual root's container; and the model it shows,
// which most nodes have none of. A land decodes its thousands of nodes at once and most are never edited, so these
// come in one object made on first use.
public sealed partial class UnitRefer
{
    private Parts? _parts;

    private Parts _Parts() => _parts ??= new Parts();

    private sealed class Parts
    {
        public PositionAttribute? position;
        public SizeAttribute? size;
        public RotationAttribute? rotation;
        public MaterialAttribute? material;
        public long modelId;
        public HashSet<IUnitTransformer>? transformers;
        public List<IBuilder>? workingBuilder;
        public long selectedOtherId;
        public Complexity complexity;
        public long unlinkedParentId = -1;
        public bool unlinked;
        public Transform? container;
    }
}
