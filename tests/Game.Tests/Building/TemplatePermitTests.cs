using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Tests.Data;
using Tovrel.UI.Building;

namespace Tovrel.Tests.Building;

/// <summary>
/// The rights a group saved as a template keeps: a part anywhere below it that forbids editing or copying out takes
/// that right from the whole template, however deep it lies.
/// </summary>
public sealed class TemplatePermitTests
{
    public static TheoryData<int[], int> Parts => new()
    {
        { [255, 255, 255, 255], 3 },
        { [255, 255, 255, 1], 1 },
        { [255, 255, 2, 255], 2 },
        { [255, 2, 255, 1], 0 },
        { [3, 3, 3, 3], 3 },
        { [255, 0, 255, 255], 0 },
    };

    // A group holding a box and a subgroup, the subgroup holding the last box; each part's custom "permit" as given (255 writes none).
    [Theory]
    [MemberData(nameof(Parts))]
    public void ATemplateKeepsOnlyTheRightsOfItsMostRestrictedPart(int[] permits, int kept)
    {
        long[] parents = [0, 10, 10, 12];
        string[] types = ["GroupUnit", "UBox", "GroupUnit", "UBox"];
        var infos = new List<SerializableObject>();
        for (var i = 0; i < permits.Length; i++)
        {
            var info = Rows.Map(("t", types[i]), ("id", 10L + i));
            if (parents[i] != 0)
                info.Add("-", parents[i]);
            if (permits[i] != 255)
                info.Add("c", Rows.Map(("permit", permits[i])));
            infos.Add(info);
        }
        Assert.Equal(kept, CsSaveTemplate.PermitOf(BuildManager.DecodeTemplateTree(infos)));
    }
}
