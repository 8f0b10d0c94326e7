namespace Tovrel.UI.HUD;

/// <summary>A badge that shows the sum of its members' counts and follows each of their changes.</summary>
public sealed class ReddotModelGroup : ReddotModel
{
    private readonly List<ReddotModel> _members = [];

    /// <summary>Adds a member once; adding it again changes nothing.</summary>
    public void Add(ReddotModel member)
    {
        if (_members.Contains(member))
            return;
        _members.Add(member);
        member.onCountChanged += __MemberChanged;
        __MemberChanged(0);
    }

    private void __MemberChanged(int _) => Count = _members.Sum(m => m.Count);
}
