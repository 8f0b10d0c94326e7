using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron.Commands;
using Tovrel.Electron.UI;
using Tovrel.Electron.View;
using Tovrel.Rendering.CameraPasses;
using Tovrel.UI;
using Tovrel.UI.Social;

namespace Tovrel.Electron.Editor;

/// <summary>
/// The full-screen editor of one electron box's board: its view in a scene of its own, the editor's camera and
/// screen, undo and redo of the board's history, zoom by wheel and pinch, title and description, save and close.
/// Edits change the live board; saving hands records to the box, which commits them as unit edits.
/// </summary>
public sealed class ElectronEditor : IElectronEditor
{
    public const int NameLimit = 16;
    public const int IntroLimit = 1024;
    public const float ScrollDamping = 15;

    private readonly Board _board;
    private readonly BuildManager? _buildManager;
    private readonly ElectronMainCanvas _mainCanvas;
    private readonly ElectronCamera _electronCamera;
    private readonly ElectronCommandSystem _history;
    private Func<string, SerializableObject, bool>? _saveCallback;
    private Action<ElectronEditor>? _closedCallback;
    private UnitRefer? _refer;
    private BoardView? _view;
    private bool _infoChanged;
    private float _camStartSize;
    private float _gestureStartDist;
    private float _scrollSpeed;

    /// <summary>With a blender the board is drawn into a texture that the blender lays over the land; without one, straight over it.</summary>
    public ElectronEditor(Blender? blender, Board board, BuildManager? buildManager, Func<string, SerializableObject, bool> saveCallback)
    {
        (_board, _buildManager, _saveCallback) = (board, buildManager, saveCallback);
        _mainCanvas = Reflection.Reflect<ElectronMainCanvas>(ElectronMainCanvas.Template)!;
        pointerTrigger = _mainCanvas.pointerTrigger!;
        _electronCamera = Reflection.Reflect<ElectronCamera>("UI/Electron/ElectronCamera")!;
        _electronCamera.editor = this;
        _electronCamera.blender = blender;
        _history = board.GetCreateCommandSystem();
        _mainCanvas.saveButton!.OnClick.AddListener(__Save);
        _mainCanvas.descButton!.OnClick.AddListener(__EditDescription);
        _mainCanvas.paramButton!.OnClick.AddListener(() => CsElectronBoxLinkParams.Show(_board.boxParams));
        _mainCanvas.channelButton!.OnClick.AddListener(() => CsPresetChannels.Show(_board, __ChannelsClosed));
        _mainCanvas.closeButton!.OnClick.AddListener(Close);
        _mainCanvas.undoButton!.OnClick.AddListener(_history.Undo);
        _mainCanvas.redoButton!.OnClick.AddListener(_history.Redo);
        _mainCanvas.playButton!.OnClick.AddListener(__TogglePlay);
        _mainCanvas.titleText!.RichText = false;
        pointerTrigger.onGestureBegin += __GestureBegin;
        pointerTrigger.onGestureChange += __GestureChange;
        pointerTrigger.onScroll += __Scroll;
        _history.onChanged += __HistoryChanged;
        board.boxParams.onChanged += _RefreshTitle;
        __HistoryChanged();
    }

    public ElectronPointerTrigger pointerTrigger { get; }

    public Engine.Rendering.Camera camera => _electronCamera.rtCamera;

    public ElectronCamera electronCamera => _electronCamera;

    public Board board => _board;

    public BoardView? view => _view;

    public ElectronMainCanvas mainCanvas => _mainCanvas;

    public bool disposed => _view == null && _closedCallback == null && _saveCallback == null && _refer == null;

    /// <summary>Another builder deleted the box while the editor was open: nothing can be saved any more.</summary>
    public bool referDeleted { get; private set; }

    /// <summary>Another builder committed this box's board while the editor was open.</summary>
    public bool boardChanged { get; private set; }

    public string title => _mainCanvas.titleText!.Text;

    public void Open(Action<ElectronEditor> closed)
    {
        _closedCallback = closed;
        _view = new BoardView(_board);
        pointerTrigger.ResetTrigger(_view.GetPhysicsScene());
        _board.boxParams.ResetChanged();
    }

    public void ListenDeletionFromOthers(UnitRefer refer)
    {
        _refer = refer;
        if (_buildManager != null)
            _buildManager.onUnitDisposed += __UnitDisposed;
    }

    public void MarkBoardChangedRemotely()
    {
        boardChanged = true;
        _RefreshTitle();
    }

    public void MarkParamsChangedRemotely()
    {
    }

    public void MarkChannelsChangedRemotely()
    {
    }

    public bool IsNeedSave() => _infoChanged || _history.IsNeedSave() || _board.boxParams.IsChanged() || boardChanged;

    public bool IsBoardNeedSave() => _history.IsNeedSave() || boardChanged || _infoChanged;

    /// <summary>
    /// Hands the changed records to the box. False when nothing could be committed: a deleted box says so and
    /// keeps the editor open; a refused commit leaves the board marked unsaved.
    /// </summary>
    public bool Save()
    {
        if (referDeleted || _saveCallback == null)
        {
            CsMessageBox.Show(LocalizationUtils.Builder("deletedBoxNotSaved"));
            return false;
        }
        var saved = true;
        if (_board.boxParams.IsChanged())
        {
            var record = _board.boxParams.Encode();
            saved = _saveCallback(UElectronBox.KEY_PARAMS, record);
            if (saved)
                _board.boxParams.ResetChanged();
        }
        if (IsBoardNeedSave())
            saved &= _SaveBoard();
        _RefreshTitle();
        return saved;
    }

    private bool _SaveBoard()
    {
        _board.timestamp = TimeUtils.serverTimestamp;
        _board.authorId = DataManager.Hero.id;
        _board.author = DataManager.Hero.name;
        if (!_saveCallback!(UElectronBox.KEY_BOARD, _board.Encode()))
            return false;
        _history.RecordSavedPoint();
        (_infoChanged, boardChanged) = (false, false);
        boardSaved = true;
        return true;
    }

    /// <summary>Whether a board record went to the box since the editor opened.</summary>
    public bool boardSaved { get; private set; }

    public void Close()
    {
        if (!IsNeedSave())
        {
            Dispose();
            return;
        }
        CsMessageBox.ShowYesNo(LocalizationUtils.Builder("confirmSaveChanges"), __SaveAndClose, Dispose);
    }

    private void __SaveAndClose()
    {
        if (Save())
            Dispose();
    }

    /// <summary>Ends a rope gesture in progress, drops the board's views, the camera and the screen, and runs the closed callback once.</summary>
    public void Dispose()
    {
        if (_view == null)
            return;
        ElectronManager.CancelConnection();
        CsTileInitiative.current?.Dispose();
        _history.onChanged -= __HistoryChanged;
        _board.boxParams.onChanged -= _RefreshTitle;
        if (_buildManager != null)
            _buildManager.onUnitDisposed -= __UnitDisposed;
        _view.Dispose();
        _view = null;
        EngineObject.Destroy(_mainCanvas.SceneObject);
        EngineObject.Destroy(_electronCamera.SceneObject);
        var closed = _closedCallback;
        (_closedCallback, _saveCallback, _refer) = (null, null, null);
        closed?.Invoke(this);
    }

    private void __Save()
    {
        if (Save())
            FlyTip.Fly(LocalizationUtils.Builder("savedSuccessful"));
    }

    private void __EditDescription()
    {
        var box = CsInputNameIntroBox.Show(LocalizationUtils.Builder("editDescription"), __DescriptionDone, _board.title, _board.desc);
        box.inputName!.CharacterLimit = NameLimit;
        box.inputIntro!.CharacterLimit = IntroLimit;
    }

    private void __DescriptionDone(string? name, string? intro)
    {
        if (name == null)
            return;
        _board.title = name;
        _board.desc = intro ?? "";
        _infoChanged = true;
        _RefreshTitle();
    }

    // Channels are saved at once and leave the title unmarked.
    private void __ChannelsClosed(bool changed)
    {
        if (changed)
            _saveCallback?.Invoke(UElectronBox.KEY_CHANNELS, _board.channels.Encode());
    }

    private void __TogglePlay()
    {
        if (_buildManager == null)
            return;
        if (_buildManager.runs.isRunning)
            _buildManager.runs.Stop();
        else
            _buildManager.runs.Play();
    }

    private void __HistoryChanged()
    {
        _mainCanvas.undoButton!.Interactable = _history.IsUndoAble();
        _mainCanvas.redoButton!.Interactable = _history.IsRedoAble();
        _RefreshTitle();
    }

    // Plain text: a title typed with tags shows the tags.
    private void _RefreshTitle() => _mainCanvas.titleText!.Text = _board.title + (IsNeedSave() ? "*" : "");

    private void __UnitDisposed(UnitRefer refer)
    {
        if (refer != _refer)
            return;
        _saveCallback = null;
        _refer = null;
        referDeleted = true;
        FlyTip.Fly(LocalizationUtils.Builder("anotherBdDelEleBoxTip"));
        _buildManager!.onUnitDisposed -= __UnitDisposed;
    }

    private void __Scroll(System.Numerics.Vector2 delta) => _scrollSpeed += delta.Y;

    private void __GestureBegin(GestureEventData data)
    {
        _camStartSize = camera.OrthographicSize;
        _gestureStartDist = data.distance;
    }

    /// <summary>Within the wheel's limits; fingers that began together (distance 0) zoom nothing.</summary>
    private void __GestureChange(GestureEventData data)
    {
        if (_gestureStartDist <= 0 || data.distance <= 0)
            return;
        camera.OrthographicSize = Math.Clamp(_camStartSize / (data.distance / _gestureStartDist), ElectronCamera.MinSize, ElectronCamera.MaxSize);
    }

    /// <summary>The wheel's zoom with inertia: the speed decays by Δt × 15 a frame and stops by itself.</summary>
    internal void Loop(float dt)
    {
        if (_scrollSpeed == 0)
            return;
        var size = camera.OrthographicSize;
        camera.OrthographicSize = Math.Clamp(size - (dt * size * _scrollSpeed), ElectronCamera.MinSize, ElectronCamera.MaxSize);
        _scrollSpeed += Math.Clamp(dt * ScrollDamping, 0, 1) * -_scrollSpeed;
        if (MathF.Abs(_scrollSpeed) < 1e-3f)
            _scrollSpeed = 0;
    }
}
