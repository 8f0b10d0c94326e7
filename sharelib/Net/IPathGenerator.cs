namespace Quimbel.ShareLib.Net;

/// <summary>Turns a logical path into the URL the queue downloads.</summary>
public interface IPathGenerator
{
    string GetActualPath(string logicPath);
}
