using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Electron;

// The board document: the one map stored in the box's "board" custom value.
public sealed partial class Board
{
    public const int DocumentFormat = 1;

    private const string KEY_FORMAT = "format";
    private const string KEY_MAKER_ID = "mkrId";
    private const string KEY_MAKER_NAME = "mkrName";
    private const string KEY_TIME = "time";
    private const string KEY_NAME = "name";
    private const string KEY_DESC = "desc";
    private const string KEY_TILES = "ts";
    private const string KEY_OUTPUTS = "ss";

    /// <summary>How many board input tiles there are; they store nothing else. Older documents lack it.</summary>
    private const string KEY_INPUT_COUNT = "is";

    // Stored serial id to tile while a document loads: a skipped damaged entry shifts no later tile's id.
    private Dictionary<short, Tile>? _decodingIds;

    /// <summary>Numbers the tiles and writes the document.</summary>
    public SerializableObject Encode()
    {
        _AssignSerialIDs();
        var map = new SerializableObject();
        map.Add(KEY_FORMAT, DocumentFormat);
        map.Add(KEY_MAKER_ID, authorId);
        map.Add(KEY_MAKER_NAME, author);
        map.Add(KEY_TIME, timestamp);
        map.Add(KEY_NAME, title);
        map.Add(KEY_DESC, desc);
        map.Add(KEY_TILES, _EncodeAll(_tiles));
        if (_outputs.Length > 0)
            map.Add(KEY_OUTPUTS, _EncodeAll(_outputs));
        if (_inputs.Length > 0)
            map.Add(KEY_INPUT_COUNT, _inputs.Length);
        return map;
    }

    private static SerializableObject _EncodeAll(IEnumerable<Tile> tiles)
    {
        var array = new SerializableObject();
        array.SetArray();
        foreach (var tile in tiles)
            array.Append(tile.Encode());
        return array;
    }

    private void _AssignSerialIDs()
    {
        for (var p = 0; p < _tiles.Count; p++)
            _tiles[p].serialID = (short)(p + 1);
        for (var i = 0; i < _inputs.Length; i++)
            _inputs[i].serialID = GetInputTileSerialID(i);
        for (var i = 0; i < _outputs.Length; i++)
            _outputs[i].serialID = GetOutputTileSerialID(i);
    }

    /// <summary>
    /// Replaces the content with a document. Damaged entries are logged and skipped, unknown kinds kept as
    /// placeholders, unresolvable ropes logged and left out; the rest loads. The new board computes afresh and its undo history starts over.
    /// </summary>
    public void Decode(in SerializableObject document)
    {
        Clear();
        authorId = document.GetInt64KV(KEY_MAKER_ID, 0);
        author = document.GetStringKV(KEY_MAKER_NAME, "") ?? "";
        timestamp = document.GetInt64KV(KEY_TIME, 0);
        title = document.GetStringKV(KEY_NAME, DefaultTitle) ?? DefaultTitle;
        desc = document.GetStringKV(KEY_DESC, "") ?? "";
        _decodingIds = [];
        try
        {
            for (var i = Math.Clamp(document.GetInt32KV(KEY_INPUT_COUNT, 0), 0, MAX_IO_COUNT); i > 0; i--)
                AddInputTile(new InputTile());
            _DecodeTiles(document.GetArrayKV(KEY_TILES));
            _DecodeOutputs(document.GetArrayKV(KEY_OUTPUTS));
            _SizePlaceholders();
            foreach (var output in _outputs)
                output.DecodeConnection();
            foreach (var tile in _tiles)
                tile.DecodeConnection();
        }
        finally
        {
            _decodingIds = null;
        }
        _AssignSerialIDs();
        RelinkAllTileParameters();
        looper.Reset();
        _ResetHistoryAfterDecode();
    }

    private void _DecodeTiles(List<SerializableObject>? entries)
    {
        if (entries == null)
            return;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.type != SerializableObject.Type.Map)
            {
                Log.Error("Board " + title + " skipped a damaged tile entry at " + i);
                continue;
            }
            var tile = TileDefineManager.Decode(entry) ?? new PlaceholderTile(entry);
            AddTile(tile);
            if (tile.serialID > 0 && !_decodingIds!.TryAdd(tile.serialID, tile))
                Log.Error("Board " + title + " has serial id " + tile.serialID + " twice; entry " + i + " is reached by position only");
        }
    }

    private void _DecodeOutputs(List<SerializableObject>? entries)
    {
        if (entries == null)
            return;
        if (entries.Count > MAX_IO_COUNT)
            Log.Error(string.Format(null, "The stored board has {0} outputs, more than the {1} a board holds", entries.Count, MAX_IO_COUNT));
        for (var i = 0; i < entries.Count && i < MAX_IO_COUNT; i++)
        {
            var output = new OutputTile();
            AddOutputTile(output);
            output.Decode(entries[i]);
        }
    }

    // A placeholder knows its inputs from its own entry but its outputs only from the ropes leaving them.
    private void _SizePlaceholders()
    {
        foreach (var tile in _tiles.Concat<Tile>(_outputs))
        {
            foreach (var jack in tile.jackIns)
            {
                if (jack.pendingSourceSerialID > 0 && GetTile(jack.pendingSourceSerialID) is PlaceholderTile placeholder)
                    placeholder.EnsureOutputs(jack.pendingSourceJackIndex + 1);
            }
        }
    }

    private Tile? _GetDecodingTile(short sid) => _decodingIds != null && _decodingIds.TryGetValue(sid, out var tile) ? tile : null;

    /// <summary>Empties tiles, terminals and ropes; channels, box parameters, guard and tick stay.</summary>
    public void Clear()
    {
        _inputs = [];
        _outputs = [];
        _tiles.Clear();
        _statefulTiles.Clear();
        _channelTiles.Clear();
        _ropes.Clear();
        _runnableTiles.Clear();
        InvalidateOrder();
    }
}
