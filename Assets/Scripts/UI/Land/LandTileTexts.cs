using System.Globalization;
using System.Runtime.CompilerServices;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>
/// A land's tile texts, made once per record state and kept beside the record: a grid scrolled every frame binds
/// tiles to lands all the time, and building these strings anew each time would allocate in every such frame.
/// </summary>
public sealed class LandTileTexts
{
    private static readonly ConditionalWeakTable<LandData, LandTileTexts> _texts = new();

    private string _name = "";
    private long _sn = -1;
    private int _online = -1;
    private int _limit = -1;
    private int _hot = -1;
    private int _favorites = -1;
    private string? _ownerName;

    public string name { get; private set; } = "";

    public string sn { get; private set; } = "";

    public string count { get; private set; } = "";

    public string hot { get; private set; } = "";

    public string favorites { get; private set; } = "";

    public string owner { get; private set; } = "";

    /// <summary>The texts of the land as its record stands now; only a changed value builds its text again.</summary>
    public static LandTileTexts Of(LandData land)
    {
        if (!_texts.TryGetValue(land, out var texts))
        {
            texts = new LandTileTexts();
            _texts.Add(land, texts);
        }
        texts._Update(land);
        return texts;
    }

    private void _Update(LandData land)
    {
        if (!ReferenceEquals(_name, land.name) && _name != land.name)
            (_name, name) = (land.name, UIStyle.Escape(land.name));
        if (_sn != land.sn)
            (_sn, sn) = (land.sn, "#" + land.sn.ToString(CultureInfo.InvariantCulture));
        if (_online != land.onlineCount || _limit != land.playerLimit)
        {
            (_online, _limit) = (land.onlineCount, land.playerLimit);
            count = _online.ToString(CultureInfo.InvariantCulture) + "<size=70%><color=#777>/" + _limit.ToString(CultureInfo.InvariantCulture) + "</color></size>";
        }
        if (_hot != land.hot)
            (_hot, hot) = (land.hot, StringUtils.GetShortDescNumber(land.hot));
        if (_favorites != land.favorites)
            (_favorites, favorites) = (land.favorites, StringUtils.GetShortDescNumber(land.favorites));
        var ownerName = land.owner?.name ?? "";
        if (!ReferenceEquals(_ownerName, ownerName) && _ownerName != ownerName)
            (_ownerName, owner) = (ownerName, UIStyle.Escape(ownerName));
    }
}
