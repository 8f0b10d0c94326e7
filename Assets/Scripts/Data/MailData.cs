using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>One mail: the header from the mail list, and the content once the mail is opened.</summary>
public sealed class MailData(SerializableObject header)
{
    public readonly SerializableObject tso = header;
    public SerializableObject cso;
    private ItemData[]? _items;

    public long id => tso.GetInt64KV("id", 0);

    public string title => tso.GetStringKV("title");

    public string from => tso.TryGet("from", out var sender) ? sender.GetString() : LocalizationUtils.Common("systemMail");

    public long time => tso.GetInt64KV("time", 0);

    public bool read => tso.GetBoolKV("read", false);

    public bool attachment => tso.GetBoolKV("attachment", false);

    public bool extracted { get => tso.GetBoolKV("extracted", false); set => tso.Add("extracted", value); }

    /// <summary>The body once loaded; until then the header's brief.</summary>
    public string content => cso.TryGet("content", out var body) ? body.GetString() : tso.GetStringKV("brief");

    public bool hasContent => cso.isValid;

    /// <summary>The attachment items; an empty answer is asked again, so the items appear once the content loads.</summary>
    public ItemData[] items
    {
        get
        {
            if (_items is { Length: > 0 })
                return _items;
            if (cso.GetArrayKV("items") is { Count: > 0 } records)
                return _items = [.. records.Select(r => new ItemData(r))];
            return _items ??= [];
        }
    }

    public void SetContent(SerializableObject content)
    {
        cso = content;
        tso.Add("read", true);
    }

    public void SetExtracted() => extracted = true;
}
