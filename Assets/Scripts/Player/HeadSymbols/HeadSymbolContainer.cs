using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Player.HeadSymbols;

/// <summary>
/// The symbols above one player's head. <c>_symbols</c> holds three sections in order: foreground (wanted, the
/// lowest priority among them shown), background (kept, not competing) and sleeping (kept for reuse). Symbol
/// objects are made once and live as long as the player's objects. The local player's foreground kinds, less
/// <see cref="localTypeMask"/>, go to the server as notice 123; other players' arrive through <see cref="SyncIn"/>.
/// </summary>
public sealed class HeadSymbolContainer
{
    /// <summary>Kinds every client decides for itself (the microphone ones): never sent, never taken in.</summary>
    public const HeadSymbolType localTypeMask = HeadSymbolType.QueueMicPerform | HeadSymbolType.FreeMic | HeadSymbolType.QueueMicReady;

    private const string TemplateFolder = "InScene/HeadSymbols/";
    private const float AlphaEpsilon = 0.0001f;

    private readonly Transform _transform;
    private readonly List<AbstractHeadSymbol> _symbols = [];
    private float _alpha = 1;
    private AbstractHeadSymbol? _showingSymbol;
    private int _foregroundCount;
    private int _backgroundCount;
    private bool _foregroundChanged;
    private HeadSymbolType _syncedTypes;

    public HeadSymbolContainer(Transform parent)
    {
        _transform = new SceneObject("Symbols").Transform;
        _transform.SetParent(parent, false);
        _transform.LocalPosition = Vector3.Zero;
    }

    public enum State
    {
        None = 0,
        Foreground = 1,
        Background = 2,
        Sleep = 3,
    }

    public Transform transform => _transform;

    /// <summary>The one symbol whose object is active.</summary>
    public AbstractHeadSymbol? showingSymbol => _showingSymbol;

    /// <summary>The last set sent (local player) or received (others).</summary>
    public HeadSymbolType syncedTypes => _syncedTypes;

    public float alpha
    {
        get => _alpha;
        set
        {
            if (MathF.Abs(value - _alpha) < AlphaEpsilon)
                return;
            _alpha = value;
            for (var i = 0; i < _foregroundCount; i++)
                _symbols[i].SetAlpha(value);
        }
    }

    internal State GetState(HeadSymbolType type) => _State(_IndexOf(type));

    /// <summary>Makes the kind wanted; <paramref name="flags"/> say whether to create a missing one and wake a sleeping one.</summary>
    public AbstractHeadSymbol? Foreground(HeadSymbolType type, HeadSymbolFlags flags)
    {
        var index = _IndexOf(type);
        switch (_State(index))
        {
            case State.Foreground:
                return _symbols[index];
            case State.Background:
                _backgroundCount--;
                return _ToForeground(index);
            case State.Sleep:
                return flags.HasFlag(HeadSymbolFlags.SearchSleep) ? _ToForeground(index) : _symbols[index];
            default:
                if (!flags.HasFlag(HeadSymbolFlags.CreateIfNotExist) || _Create(type) is not { } created)
                    return null;
                _symbols.Insert(_foregroundCount++, created);
                _foregroundChanged = true;
                // A faded group would otherwise show a new symbol at full strength until the distance changes.
                created.SetAlpha(_alpha);
                _Layout();
                return created;
        }
    }

    /// <summary>Keeps the kind without letting it compete to be shown.</summary>
    public AbstractHeadSymbol? Background(HeadSymbolType type, HeadSymbolFlags flags)
    {
        var index = _IndexOf(type);
        switch (_State(index))
        {
            case State.Foreground:
                var symbol = _symbols[index];
                _foregroundChanged = true;
                _Hide(symbol);
                _foregroundCount--;
                _MoveToBackground(index);
                _Layout();
                return symbol;
            case State.Background:
                return _symbols[index];
            case State.Sleep:
                return flags.HasFlag(HeadSymbolFlags.SearchSleep) ? _MoveToBackground(index) : null;
            default:
                if (!flags.HasFlag(HeadSymbolFlags.CreateIfNotExist) || _Create(type) is not { } created)
                    return null;
                _symbols.Insert(_foregroundCount + _backgroundCount++, created);
                return created;
        }
    }

    /// <summary>Puts the kind's foreground or background symbol to sleep; false when there was none.</summary>
    public bool Sleep(HeadSymbolType type)
    {
        var kept = _foregroundCount + _backgroundCount;
        var index = _symbols.FindIndex(0, kept, s => s.type == type && s);
        if (index < 0)
            return false;
        var symbol = _symbols[index];
        var wasForeground = index < _foregroundCount;
        if (wasForeground)
        {
            _foregroundChanged = true;
            _Hide(symbol);
            _foregroundCount--;
        }
        else
        {
            _backgroundCount--;
        }
        _symbols.RemoveAt(index);
        _symbols.Add(symbol);
        if (wasForeground)
            _Layout();
        return true;
    }

    public void Sleep(HeadSymbolType type1, HeadSymbolType type2)
    {
        Sleep(type1);
        Sleep(type2);
    }

    /// <summary>The kind's foreground or background symbol; sleeping ones are not found.</summary>
    public AbstractHeadSymbol? Get(HeadSymbolType type)
    {
        var index = _IndexOf(type);
        return index >= 0 && index < _foregroundCount + _backgroundCount ? _symbols[index] : null;
    }

    public void Tick(float dt)
    {
        var kept = _foregroundCount + _backgroundCount;
        for (var i = 0; i < kept; i++)
            _symbols[i].Tick(dt);
    }

    /// <summary>Sends the shared foreground kinds (notice 123) when the foreground changed and they differ from the last sent.</summary>
    public void TrySyncOut()
    {
        if (!_foregroundChanged)
            return;
        _foregroundChanged = false;
        var types = HeadSymbolType.None;
        for (var i = 0; i < _foregroundCount; i++)
            types |= _symbols[i].type;
        types &= ~localTypeMask;
        if (types == _syncedTypes)
            return;
        _syncedTypes = types;
        var data = new SerializableObject();
        data.Add("state", (int)types);
        Connector.Notice(data, (ushort)PlayerNotice.HeadSymbols);
    }

    /// <summary>Applies another player's received kinds: each bit that went away sleeps, each new one comes forward.</summary>
    public void SyncIn(HeadSymbolType types)
    {
        types &= ~localTypeMask;
        if (types == _syncedTypes)
            return;
        var changed = (int)(types ^ _syncedTypes);
        for (var bit = 0; bit < 32; bit++)
        {
            var kind = (HeadSymbolType)(1 << bit);
            if ((changed & (int)kind) == 0)
                continue;
            if (_syncedTypes.HasFlag(kind))
                Sleep(kind);
            else
                Foreground(kind, HeadSymbolFlags.CreateIfNotExist | HeadSymbolFlags.SearchSleep);
        }
        _syncedTypes = types;
    }

    // Made under the container and kept inactive until it is the one shown.
    private AbstractHeadSymbol? _Create(HeadSymbolType type)
    {
        if (!_HasTemplate(type))
            return null;
        // Made awake outside the overhead group, which is hidden while the player is far from the camera, and a
        // component under a hidden parent does not wake.
        var symbol = Reflection.Reflect<AbstractHeadSymbol>(TemplateFolder + type);
        if (symbol == null)
            return null;
        symbol.SceneObject.SetActive(false);
        symbol.Transform.SetParent(_transform, false);
        return symbol;
    }

    // One template per single kind: "InScene/HeadSymbols/Leave" and so on.
    private static bool _HasTemplate(HeadSymbolType type) =>
        type is HeadSymbolType.Leave or HeadSymbolType.QueueMicPerform or HeadSymbolType.FreeMic
            or HeadSymbolType.QueueMicReady or HeadSymbolType.ExchangeWait or HeadSymbolType.Exchange;

    private int _IndexOf(HeadSymbolType type) => _symbols.FindIndex(s => s.type == type);

    private State _State(int index)
    {
        if (index < 0)
            return State.None;
        if (index < _foregroundCount)
            return State.Foreground;
        return index < _foregroundCount + _backgroundCount ? State.Background : State.Sleep;
    }

    // From the background or sleeping section (its count already lowered) to the end of the foreground.
    private AbstractHeadSymbol _ToForeground(int index)
    {
        var symbol = _symbols[index];
        _symbols.RemoveAt(index);
        _symbols.Insert(_foregroundCount++, symbol);
        _foregroundChanged = true;
        symbol.SetAlpha(_alpha);
        _Layout();
        return symbol;
    }

    // From the foreground (its count already lowered) or sleeping section to the end of the background.
    private AbstractHeadSymbol _MoveToBackground(int index)
    {
        var symbol = _symbols[index];
        _symbols.RemoveAt(index);
        _symbols.Insert(_foregroundCount + _backgroundCount++, symbol);
        return symbol;
    }

    private void _Hide(AbstractHeadSymbol symbol)
    {
        if (symbol != _showingSymbol)
            return;
        symbol.SceneObject.SetActive(false);
        _showingSymbol = null;
    }

    private void _Layout()
    {
        if (_foregroundCount == 0)
            return;
        var best = _symbols[0];
        for (var i = 1; i < _foregroundCount; i++)
        {
            if (_symbols[i].priority < best.priority)
                best = _symbols[i];
        }
        if (best == _showingSymbol)
            return;
        _showingSymbol?.SceneObject.SetActive(false);
        _showingSymbol = best;
        best.SceneObject.SetActive(true);
        best.Transform.LocalPosition = new Vector3(-best.size.X / 2, 0, 0);
    }
}
