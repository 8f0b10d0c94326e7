namespace Tovrel.UI.HUD;

/// <summary>
/// A badge that shows the sum of its members' counts and follows each of their changes. Members stay for the
/// group's life; a model added twice counts twice, so each owner adds its members once.
/// </summary>
public sealed class ReddotModelGroup : IReddotModel
{
    private readonly List<IReddotModel> _list = [];
    private readonly Action<int> _onMember;
    private int _count;

    public ReddotModelGroup(params IReddotModel[] members)
    {
        _onMember = __MemberChanged;
        foreach (var member in members)
            AddModel(member);
    }

    public CountChangedEvent ccEvent { get; } = new();

    public int Count
    {
        get => _count;
        private set
        {
            if (value == _count)
                return;
            _count = value;
            ccEvent.Invoke(value);
        }
    }

    public void AddModel(IReddotModel model)
    {
        _list.Add(model);
        Count = _count + model.Count;
        model.ccEvent.AddListener(_onMember);
    }

    private void __MemberChanged(int _)
    {
        var sum = 0;
        foreach (var member in _list)
            sum += member.Count;
        Count = sum;
    }
}
