namespace Tovrel.UI.Tips;

/// <summary>A container whose cells open tips of its own kind rather than a bag's.</summary>
public interface ITipsOwner
{
    IController NewTipsController();
}
