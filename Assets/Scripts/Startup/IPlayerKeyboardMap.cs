namespace Tovrel.Startup;

/// <summary>The movement key codes the keyboard handler reads: the engine's key code numbers.</summary>
public interface IPlayerKeyboardMap
{
    int forward { get; }

    int backward { get; }

    int left { get; }

    int right { get; }

    int jump { get; }

    int sit { get; }

    int interact { get; }
}
