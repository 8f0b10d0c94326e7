using System.Collections;

namespace Quimbel.ShareLib.Net;

/// <summary>Turns loaded bytes into the objects of parse types 4 and above.</summary>
public interface ICustomParser
{
    /// <summary>A routine the task runs to its end; it leaves the result, or null for a failed try, in <see cref="CustomParseData.outData"/>.</summary>
    IEnumerator Parse(CustomParseData data);

    /// <summary>Releases a result whose group ended with nobody keeping it.</summary>
    void Clean(ParseType parseType, object data);
}
