/*
 * Pairs each subject with a delegate that takes its picture through the shooter; the pairs come
 * lazily, and no picture is taken until the caller invokes a delegate.
 */
using Tovrel.StandIn.Data;

namespace Tovrel.LandShots;

/// <summary>The item icons to shoot, by subject: every dress, then every other template of the design table.</summary>
internal static class ItemShots
{
    public static IEnumerable<(long subject, Func<byte[]> shoot)> All(IconShooter shooter)
    {
        var dresses = ItemSubjects.Dresses();
        foreach (var (subject, record) in dresses)
            yield return (subject, () => shooter.ShootDress(record));
        foreach (var row in DesignTableContents.Items().GetArray()!)
        {
            var template = row.GetInt32KV("tpl", 0);
            if (dresses.ContainsKey(template))
                continue;
            // Looked up before the yield, so a template without a model throws during enumeration,
            // after the earlier pairs were handed out.
            var model = ItemSubjects.Model(template) ?? throw new InvalidOperationException("item template " + template + " has no model to picture");
            yield return (template, () => shooter.ShootModel(row.GetStringKV("name"), model.Units));
        }
    }
}
