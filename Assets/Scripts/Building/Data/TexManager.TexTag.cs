namespace Tovrel.Building.Data;

public sealed partial class TexManager
{
    /// <summary>A system texture tag of the design tables; the store's tab of every texture uses id -1.</summary>
    public sealed class TexTag
    {
        public int id { get; set; }
    }
}
