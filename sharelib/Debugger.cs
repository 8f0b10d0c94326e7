using Engine;
using Engine.UI;

namespace Quimbel.ShareLib;

/// <summary>
/// The on-screen log overlay: any thread may print or clear; the commands wait here until a Debugger
/// component's frame applies them to its <see cref="display"/>, so the widget is touched by the main thread only.
/// </summary>
public sealed class Debugger : Behaviour
{
    public enum Cmd
    {
        CLEAR = 0,
        APPEND = 1,
    }

    public readonly record struct Msg(Cmd cmd, string? val);

    private static readonly List<Msg> _msgs = [];
    private static readonly Lock _lock = new();

    /// <summary>The overlay's text; without one the commands are still taken each frame and dropped.</summary>
    public TextLabel? display;

    public static void Print(string? msg)
    {
        if (string.IsNullOrEmpty(msg))
            return;
        lock (_lock)
            _msgs.Add(new Msg(Cmd.APPEND, msg));
    }

    public static void Println(string? msg) => Print(msg + "\n");

    public static void Clear()
    {
        lock (_lock)
            _msgs.Add(new Msg(Cmd.CLEAR, null));
    }

    /// <summary>
    /// Main thread, once per frame: the display text after the commands waiting since the last frame; a clear
    /// drops the text and everything printed before it.
    /// </summary>
    public static string ApplyPending(string displayText)
    {
        lock (_lock)
        {
            if (_msgs.Count == 0)
                return displayText;
            string pending = "";
            foreach (var m in _msgs)
            {
                if (m.cmd == Cmd.CLEAR)
                {
                    displayText = "";
                    pending = "";
                }
                else
                {
                    pending += m.val;
                }
            }
            _msgs.Clear();
            return displayText + pending;
        }
    }

    protected override void Update()
    {
        string text = ApplyPending(display?.Text ?? "");
        if (display is not null)
            display.Text = text;
    }
}
