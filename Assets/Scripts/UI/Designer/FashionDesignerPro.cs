using Tovrel.UI.Social;

namespace Tovrel.UI.Designer;

/// <summary>The hero as a fashion designer: a professional wears the designer badge.</summary>
public static class FashionDesignerPro
{
    public static bool IsProfessional => DataManager.Hero.isBadgeDesigner;
}
