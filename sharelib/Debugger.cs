namespace Quimbel.ShareLib;

/// <summary>
/// The on-screen log overlay's message side: any thread may print or clear; the commands wait here until
/// the main thread applies them to the overlay's text once per frame, so the widget is touched by one thread.
/// </summary>
public static class Debugger
{
    public enum Cmd
    {
        CLEAR = 0,
        APPEND = 1,
    }

    public readonly record struct Msg(Cmd cmd, string? val);

    private static readonly List<Msg> _msgs = [];
    private static readonly Lock _lock = new();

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
}
