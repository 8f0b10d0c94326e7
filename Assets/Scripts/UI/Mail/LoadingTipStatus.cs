namespace Tovrel.UI.Mail;

/// <summary>What the loading row at the end of the notices says: nothing, loading, or that every notice is here.</summary>
public enum LoadingTipStatus
{
    None = 0,
    WaitLoad = 1,
    NoMore = 2,
}
