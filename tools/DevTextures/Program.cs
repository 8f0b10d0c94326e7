using Engine;
using Engine.Core;
using Tovrel.SampleContent.Test;

// dotnet run --project tools/DevTextures -- brush NAME [...] | colormap NAME [...]: see DevTextureCommand.Usage.
// The log goes to the console only, not into the game's data folder.
EngineServices.Current.LogHandler = new ConsoleLog();
return DevTextureCommand.Run(args, Console.Error);

internal sealed class ConsoleLog : ILogHandler
{
    public void Write(LogLevel level, string message, Exception? exception) =>
        (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(exception == null ? message : message + ": " + exception.Message);
}
