namespace Tovrel.Building;

/// <summary>A player editing the build, local or remote.</summary>
public interface IBuilder
{
    void Start(int editorSn, int index);

    bool Stop();

    void Update();

    long Id { get; }

    int Index { get; }

    string Name { get; set; }
}
