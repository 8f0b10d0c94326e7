namespace Quimbel.ShareLib.Net;

/// <summary>One custom parse: the loaded bytes in, the parser's object out.</summary>
public sealed class CustomParseData(ParseType parseType, object? inData)
{
    public readonly ParseType parseType = parseType;
    public readonly object? inData = inData;
    public object? outData;
}
