using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.Building.Data;

public sealed partial class TexManager
{
    /// <summary>A system texture tag of the design tables; the store's tab of every texture uses id -1.</summary>
    public sealed class TexTag
    {
        public const string TextKeyFormat = "data.sys_tags.text.{0}";

        public int id { get; set; }

        /// <summary>The store's tab of every texture says "all"; a system tag's text comes from the language table.</summary>
        public string text => id < 0
            ? LocalizationUtils.Builder("all")
            : CehuaTable.LanguageTable.Get(string.Format(CultureInfo.InvariantCulture, TextKeyFormat, id));
    }
}
