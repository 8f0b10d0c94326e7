namespace Tovrel.Building;

public static partial class Items
{
    /// <summary>A named switch of a family's parameters: while on, its items join and its filter keys leave the visible items.</summary>
    public sealed class Tag(string name, string icon, ICustomAttributeItem[] items)
    {
        private IReadOnlyList<string>? _filterKeys;

        public string name { get; } = name;

        /// <summary>The toggle's glyph while the tag is off.</summary>
        public string icon { get; } = icon;

        public ICustomAttributeItem[] items { get; } = items;

        /// <summary>Switching the tag counts as a change of the whole custom map, not of its key alone.</summary>
        public bool needCommitAll { get; private set; }

        /// <summary>The toggle's glyph while the tag is on.</summary>
        public string iconEnabled { get; private set; } = icon;

        public IReadOnlyList<string>? filterKeys => _filterKeys;

        public Tag SetFilters(params string[] keys)
        {
            _filterKeys = keys;
            return this;
        }

        public Tag SetCommitAll(bool b)
        {
            needCommitAll = b;
            return this;
        }

        public Tag SetEnabledIcon(string glyph)
        {
            iconEnabled = glyph;
            return this;
        }

        public void Filter(List<ICustomAttributeItem> list)
        {
            if (_filterKeys == null)
                return;
            foreach (var filterKey in _filterKeys)
                list.RemoveAll(item => item.key == filterKey);
        }
    }
}
