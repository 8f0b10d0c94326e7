using Engine.Localization;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>
/// A unit class as build data names it under "t". A type read from data that names no class is kept with
/// its raw text (<see cref="isKnown"/> false): the node is shown as a placeholder, written back under the
/// same text and never edited, so a newer client's unit survives a pass through an older one.
/// </summary>
public sealed class UnitType
{
    public static readonly UnitType GroupUnit = new("GroupUnit", true);

    /// <summary>The type of the build's virtual root; it has no class name of its own in data.</summary>
    public static readonly UnitType VirtualRoot = new("UnitRefer.VirtualRoot", true);

    public readonly string name;
    public readonly bool isKnown;

    private LocalizedName? _localizedName;

    /// <summary>The callback every new node of the class runs (see <see cref="UnitRefer.AddCreationProcessor"/>); none for most.</summary>
    internal Action<UnitRefer>? creationProcessor;

    private UnitType(string name, bool isKnown)
    {
        this.name = name;
        this.isKnown = isKnown;
        nameWithoutU = name.StartsWith('U') ? name[1..] : name;
    }

    /// <summary>The class name without its leading "U" (the icon names), made once.</summary>
    public string nameWithoutU { get; }

    /// <summary>A class the program knows, registered under its class name.</summary>
    internal static UnitType Known(string className) => new(className, true);

    internal static UnitType Unknown(string rawText) => new(rawText, false);

    /// <summary>
    /// The class's text in the Builder table: looked up once per table database and language, as a land names
    /// thousands of units of a few classes by it.
    /// </summary>
    public string localizedName
    {
        get
        {
            var database = LocalizationSettings.database;
            var locale = database.selectedLocale;
            if (_localizedName is { } cached && cached.database == database && cached.locale == locale)
                return cached.text;
            var text = LocalizationUtils.Builder(name);
            _localizedName = new LocalizedName(database, locale, text);
            return text;
        }
    }

    /// <summary>Only groups and the virtual root have children.</summary>
    public bool hasChildren => this == GroupUnit || this == VirtualRoot;

    public override string ToString() => name;

    private sealed record LocalizedName(LocalizationDatabase database, string locale, string text);
}
