using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.UI.GM;

namespace Tovrel.Tests.EndToEnd.GM;

/// <summary>
/// Bob, a boy the game master looks at: 25 things in his bag (a boy's shirt, a girl's skirt and a box with a potion
/// first, potions after), a worn shirt, no storage; 1,234 gold and 56 manna.
/// </summary>
internal static class GMItemsRig
{
    public const int BagItems = 25;
    public const long Gold = 1234;
    public const int Manna = 56;
    public const string BoyShirt = "Navy Shirt", GirlSkirt = "Pink Skirt", Box = "Bob's Box", Worn = "Bob's Shirt";

    public static long Bob(TipsApp app) => app.Uid + 7;

    public static void GiveBob(TipsApp app)
    {
        var bob = Bob(app);
        app.App.GiveHero(bob, "bob", hero =>
        {
            hero.Add("gender", 1);
            hero.Add("gold", Gold);
            hero.Add("manna", Manna);
        });
        var inventory = app.Inventory;
        var box = _Item(bob * 1000 + 99, Box, 1004, 2);
        box.Add("cap", 8);
        List<SerializableObject> bag = [_Dress(bob * 1000 + 97, BoyShirt, 2, 0), _Dress(bob * 1000 + 98, GirlSkirt, 1, 1), box];
        bag.AddRange(Enumerable.Range(3, BagItems - 3).Select(i => _Potion(bob * 1000 + i, i)));
        inventory.SetItems(bob, InventoryCommands.BagId(bob), bag);
        inventory.SetItems(bob, InventoryCommands.EquipId(bob), [_Dress(bob * 1000 + 96, Worn, 2, 0)]);
        inventory.SetOtherContainer(bob, bob * 1000 + 99, 8, [_Potion(bob * 1000 + 95, 0)]);
    }

    /// <summary>The viewer opened for Bob by the chat line's call, once his page is there.</summary>
    public static CsGMItems Open(TipsApp app)
    {
        CsGMItems.Show(Bob(app));
        var page = app.Page<CsGMItems>();
        app.WaitFor(() => page.shopContainer!.cells![0].data != null, "the viewer's grid");
        return page;
    }

    private static SerializableObject _Dress(long id, string name, int genderMask, int pos)
    {
        var dress = StarterOutfit.Item(id, name, StarterOutfit.ShirtMesh, DressTextures.Blue, false, pos);
        dress.Add("tpl", 1001);
        dress.Add("genderMask", genderMask);
        return dress;
    }

    private static SerializableObject _Potion(long id, int pos)
    {
        var potion = _Item(id, "Potion " + pos, 41, pos);
        potion.Add("stack", 2);
        return potion;
    }

    private static SerializableObject _Item(long id, string name, int tpl, int pos)
    {
        var item = new SerializableObject();
        item.Add("id", id);
        item.Add("tpl", tpl);
        item.Add("name", name);
        item.Add("pos", pos);
        return item;
    }
}
