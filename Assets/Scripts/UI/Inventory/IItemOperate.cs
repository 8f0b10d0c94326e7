namespace Tovrel.UI.Inventory;

/// <summary>One operation started by a drop; waiting while its server request is pending.</summary>
public interface IItemOperate
{
    bool isWaiting { get; }

    void Execute();
}
