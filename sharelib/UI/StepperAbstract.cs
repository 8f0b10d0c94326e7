using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A text field between a decrement and an increment arrow. A held arrow steps once at the press, again after
/// 30 sixtieths of a second, then every 5, each interval counted from the previous step.
/// </summary>
public abstract class StepperAbstract : TouchControlBase
{
    public InputField? inputText;
    public Button? left;
    public Button? right;
    public bool activeInputWhenStart;
    public int direction;

    private HoldRepeat _hold;
    private bool _interactable = true;
    private int _pointerId = NoPointer;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            inputText!.Interactable = value;
            left!.Interactable = value;
            right!.Interactable = value;
        }
    }

    public static void InitArrowTrigger(Button button, Action<PointerEventData> downHandler, Action<PointerEventData> upHandler)
    {
        var trigger = button.SceneObject.AddComponent<ArrowTrigger>();
        trigger.down = downHandler;
        trigger.up = upHandler;
    }

    public void GainFocus()
    {
        inputText!.ActivateInputField();
        inputText.Select();
    }

    /// <summary>Starts a hold as a press on the arrow of that direction would.</summary>
    public void StartTick(int dir)
    {
        direction = dir;
        _hold.Begin(Time.time);
        ProcessStartTick();
    }

    protected virtual void AwakeInit()
    {
    }

    protected virtual void ProcessStartTick()
    {
    }

    protected virtual void ProcessEndTick()
    {
    }

    protected virtual void DoDelta()
    {
    }

    protected virtual void ProcessEdited(string text)
    {
    }

    protected virtual void ProcessSelected(string text)
    {
    }

    // Holding an arrow blocks a drag; a drag does not block the arrows.
    protected override bool IsCanInitiateTouch() => !_hold.isPressing;

    protected override void Awake()
    {
        InitArrowTrigger(left!, e => __ArrowDown(e, left!, -1), __ArrowUp);
        InitArrowTrigger(right!, e => __ArrowDown(e, right!, 1), __ArrowUp);
        inputText!.OnEndEdit.AddListener(ProcessEdited);
        inputText.OnSelectEvent.AddListener(ProcessSelected);
        AwakeInit();
    }

    protected override void Start()
    {
        if (activeInputWhenStart)
            GainFocus();
    }

    protected override void Update()
    {
        if (_hold.Advance(Time.time))
            DoDelta();
    }

    // A press on a disabled arrow is still tracked, so that its release is matched.
    private void __ArrowDown(PointerEventData eventData, Button arrow, int dir)
    {
        if (!IsPrimaryPointer(eventData.PointerId) || _pointerId > NoPointer)
            return;
        _pointerId = eventData.PointerId;
        if (arrow.Interactable)
            StartTick(dir);
    }

    private void __ArrowUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId)
            return;
        _hold.Finish();
        direction = 0;
        _pointerId = NoPointer;
        ProcessEndTick();
    }
}
