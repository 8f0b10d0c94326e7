using Engine.Core;
using static SDL.SDL3;

namespace Engine.Platform;

/// <summary>The machine's battery as SDL reports it: whether there is one, its level (0..1, negative when unknown) and whether it charges.</summary>
public readonly record struct BatteryState(bool present, float level, bool charging);

/// <summary>
/// The power state of the machine. A desktop on mains power or a machine SDL can not read reports no battery;
/// tests put their own reader in the host's <see cref="EngineServices.BatteryReader"/>.
/// </summary>
public static class Battery
{
    public static BatteryState Read() => EngineServices.Current.BatteryReader();

    internal static unsafe BatteryState ReadMachine()
    {
        int seconds, percent;
        var state = SDL_GetPowerInfo(&seconds, &percent);
        var present = state is SDL.SDL_PowerState.SDL_POWERSTATE_ON_BATTERY or SDL.SDL_PowerState.SDL_POWERSTATE_CHARGING
            or SDL.SDL_PowerState.SDL_POWERSTATE_CHARGED;
        return new BatteryState(present, percent < 0 ? -1 : percent / 100f, state == SDL.SDL_PowerState.SDL_POWERSTATE_CHARGING);
    }
}
