using Quimbel.ShareLib;
using Tovrel.UI.Designer;

namespace Tovrel.UI.Tips;

public static partial class Actions
{
    /// <summary>
    /// Opens the designer for a dress. A design the professional designer saved stays closed to the basic one; one
    /// the basic designer saved asks a professional first, as saving it again locks the basic designer out.
    /// </summary>
    public static void DressDiy(Controller ctrl)
    {
        var it = ctrl.data!;
        ctrl.tipsPane?.Dispose();
        if (!it.isDiyAble)
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("notEditable"));
            return;
        }
        var pro = FashionDesignerPro.IsProfessional;
        if ((it.isSkin || it.IsDressProSaved) && !pro)
            return;
        if (it.IsDressBasicSaved && pro)
        {
            CsMessageBox.ShowYesNo(LocalizationUtils.Inventory("askFashionDowngradeEdit"), () => FashionDesignerPro.Show(it));
            return;
        }
        FashionDesignerPro.Show(it);
    }
}
