using System.Globalization;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Setting;

/// <summary>
/// Binds a mobile number: the dial code of the device's region (or of a country chosen from the list) and the number
/// typed, sent as one "+" number without spaces. The account service judges the number.
/// </summary>
public sealed class PhoneVerify : AccountVerifyBase
{
    public const int MobileBit = 2;

    /// <summary>Names the device's two-letter region instead of the system's, for tests and for players abroad.</summary>
    public const string RegionVariable = "TOVREL_REGION";

    /// <summary>A page that lists the countries' calling codes.</summary>
    public const string ZoneReferUrl = "https://www.itu.int/dms_pub/itu-t/opb/sp/T-SP-E.164D-2016-PDF-E.pdf";

    public InputField? zoneInput;
    public Button? zoneButton;
    public TextLabel? zoneText;
    public RegionChooser? regionChooser;

    /// <summary>The device's two-letter region: <see cref="RegionVariable"/> when set, else the system's.</summary>
    public static string DeviceRegion => Environment.GetEnvironmentVariable(RegionVariable) is { Length: > 0 } region
        ? region
        : RegionInfo.CurrentRegion.TwoLetterISORegionName;

    /// <summary>"+", the dial code and the number, each without its spaces.</summary>
    public static string ComposeNumber(string dialCode, string number) => "+" + dialCode.Replace(" ", "", StringComparison.Ordinal) + number.Replace(" ", "", StringComparison.Ordinal);

    public override string GetSubTitle() => CsSetting.VerifyMobile;

    public override string GetSendKey() => "phone";

    public override bool ValidateInfoInput(string text) => true;

    public override int BindingBit() => MobileBit;

    public override string GetInfoText() => ComposeNumber(zoneText!.Text, infoInput!.Text);

    public void __ZoneRefer() => HelpAddresses.OpenAddress(ZoneReferUrl);

    protected override void Start()
    {
        base.Start();
        if (ISO3166.FromAlpha2(DeviceRegion) is { } country)
            zoneInput!.Text = zoneText!.Text = country.DialCode;
        zoneInput!.SceneObject.SetActive(false);
        zoneButton!.OnClick.AddListener(() => regionChooser!.panel!.TryShow());
        regionChooser!.onChoose = c => zoneText!.Text = c.DialCode;
    }
}
