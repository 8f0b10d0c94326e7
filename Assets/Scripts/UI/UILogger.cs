/*
 * Keeps one label for all callers: logging and saving both go through _Ins, which builds it from
 * the template when none is held.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>An on-screen text log for development, made on first use and kept across scene loads.</summary>
public sealed class UILogger : UIBehaviour
{
    public const string Template = "UI/UILogger";

    private static UILogger? _ins;

    public TextLabel? text;

    public static void Log(string message, bool clear = true)
    {
        var label = _Ins().text!;
        // With clear false, "a" then "b" reads as two lines; an empty label takes the message
        // without a leading line break.
        label.Text = clear || label.Text.Length == 0 ? message : label.Text + "\n" + message;
    }

    public static void Log(object? value, bool clear = true) => Log(value?.ToString() ?? "", clear);

    /// <summary>Writes the log to "{current folder}/{fileName}.log".</summary>
    public static bool Save(string fileName) =>
        FileUtils.SaveString(_Ins().text!.Text, Directory.GetCurrentDirectory() + "/" + fileName + ".log");

    protected override void OnDestroy()
    {
        // Destroying a different instance must not drop the one in use.
        if (_ins == this)
            _ins = null;
    }

    private static UILogger _Ins()
    {
        if (_ins)
            return _ins!;
        _ins = Reflection.Reflect<UILogger>(Template)!;
        SceneObject.DontDestroyOnLoad(_ins.SceneObject);
        return _ins;
    }
}
