using System.Numerics;

namespace Tovrel.Electron.View;

public enum ConnectionProgressType
{
    Create = 0,
    Move = 1,
}

/// <summary>A rope gesture in progress: from its begin jack to the target it picks, finished as one history command.</summary>
public interface IConnectionProgress
{
    JackView begin { get; }

    JackView? target { get; }

    ConnectionProgressType type { get; }

    void ShowTile(TileView? tile);

    bool IsCanConnectTo(Jack jack);

    void SetTarget(JackView? jack);

    void TryConnect(Action? connected);

    void Cancel();

    void StartFlashValidJacks(TileView? tile);

    void StopFlashValidJacks(TileView? tile);

    void UpdateToPosition(Vector3 point);

    bool isConnecting { get; }

    bool isTargetInput { get; }
}
