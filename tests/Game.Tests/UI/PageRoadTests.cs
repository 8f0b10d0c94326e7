/*
 * Holds a table, Roads, from a page template's path to the method that opens that page, and checks
 * it against the asset files and the game's code. One test compares the table's keys with the
 * templates RegisteredPages finds by reading JSON through _Top. Another looks the named method up
 * by reflection. The last one starts at that method and lets _Reaches follow what method bodies
 * name until something names the page. No page is opened, so the result rests on what the code
 * names and not on what happens at run time. A new page template needs an entry here, and a
 * removed one must lose its entry.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Tovrel.Building.Units;
using Tovrel.Electron.Editor;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.HUD;
using Tovrel.UI.Land;
using Tovrel.UI.Login;
using Tovrel.UI.Reward;

namespace Tovrel.Tests.UI;

/// <summary>
/// Every page template the game has (a template whose top object is a screen canvas carrying one of the game's
/// components) and the road to it: the player's action and the game method that opens the page on it, or the
/// game's own moment for pages nobody asks for. A page without a road, a road whose method is gone, or one whose
/// method does not lead through the game's code to a call naming the page, fails here.
/// </summary>
public sealed class PageRoadTests
{
    /// <summary>
    /// In this class just Waiting changes what is tested: OpenedTemplates leaves it out, so such a
    /// road only needs its method to exist. The other kinds go through the same checks and tell the
    /// reader who opens the page.
    /// </summary>
    public enum Kind
    {
        /// <summary>A player's action opens it.</summary>
        Player,
        /// <summary>The game makes it itself (loading overlays, the HUD, prompts).</summary>
        Game,
        /// <summary>Only the developer menu (<see cref="DeveloperMenu.Switch"/>) opens it.</summary>
        Developer,
        /// <summary>Its callers (named in the road) are not built yet.</summary>
        Waiting,
    }

    /// <summary>
    /// Opener and Method are what the tests follow. Action is prose for people, and a test asks
    /// only that it is not blank. Method is a string, so renaming the game method compiles and
    /// shows up only as a failing test.
    /// </summary>
    public sealed record Road(Kind Kind, string Action, Type Opener, string Method);

    private static Road P(string action, Type opener, string method) => new(Kind.Player, action, opener, method);

    private static Road G(string action, Type opener, string method) => new(Kind.Game, action, opener, method);

    /// <summary>
    /// The opener is fixed to DeveloperMenu. A developer page opened from elsewhere needs the Road
    /// constructor itself, as the UILogger entry does.
    /// </summary>
    private static Road D(string action, string method) => new(Kind.Developer, action, typeof(DeveloperMenu), method);

    /// <summary>
    /// With no caller to name, the page stands as its own opener, so its type must have a member
    /// called Show.
    /// </summary>
    private static Road W(string action, Type page) => new(Kind.Waiting, action, page, "Show");

    /// <summary>
    /// Finds a game type by its simple name, whatever its namespace or enclosing type. Single
    /// throws if no type or more than one has that name. This runs while Roads is being built, so
    /// one renamed type, or a second type of the same name, breaks each test that reads the table
    /// and not just its own row.
    /// </summary>
    private static Type _T(string name) => typeof(CsHUD).Assembly.GetTypes().Single(t => t.Name == name);

    /// <summary>
    /// Keys are paths below Resources with forward slashes and without ".json", and must match the
    /// file's case. Entries are set through the indexer, so a key written twice does not throw: the
    /// later one replaces the earlier. Methods carry their names in metadata, hence "get_TopCanvas"
    /// for a property's getter and ".ctor" for a constructor. An action may tell of several ways to
    /// a page, but only the one method given is followed.
    /// </summary>
    public static readonly Dictionary<string, Road> Roads = new()
    {
        ["SceneLoader"] = G("while a land is asked for, loaded or entered again", typeof(Tovrel.Scene.SceneManager), "TryEnterScene"),
        ["UI/BottomTriggerCanvas"] = G("with the pages at the first login: the land's touch and click surface", typeof(UIManager), "Init"),
        ["UI/Building/CsInputUnitName"] = P("the build editor's hierarchy line with units selected", typeof(Tovrel.UI.Building.BuildEditor), "__Rename"),
        ["UI/Building/CsElectronInfo"] = P("a selected logic box's information button in the build editor's attribute tab", typeof(UElectronBox), "OpenInternalEditor"),
        ["UI/Building/CsPasteDialog"] = P("paste in the build editor with one unit copied and units selected", typeof(Tovrel.UI.Building.BuildEditor), "__Paste"),
        ["UI/Building/CsSaveSceneIcon"] = P("the build settings' info page, its new icon button", typeof(Tovrel.UI.Building.BuildEditor), "ShowSceneIconDialog"),
        ["UI/Building/CsSaveTemplate"] = P("the build settings' templates page, its save button with one group selected", typeof(Tovrel.UI.Building.BuildEditor), "SaveAsTemplate"),
        ["UI/Building/CsExportTemplate"] = P("the build settings' templates page, its export button", typeof(Tovrel.UI.Building.Settings.BuildSettingTemplatesPage), "__Export"),
        ["UI/Building/CsSketchDialog"] = P("the build settings' info page, its sketch button", typeof(Tovrel.UI.Building.BuildEditor), "ShowSketchDialog"),
        ["UI/Building/CsTextureUpload"] = P("the texture library's uploaded page, its upload button (or edit, with an upload selected)", typeof(Tovrel.UI.Building.PublicTexStore), "__Upload"),
        ["UI/Building/CsTextureDelete"] = P("the texture library's delete button, with a collected texture selected", typeof(Tovrel.UI.Building.PublicTexStore), "__AskDelete"),
        ["UI/Building/CsBuildSetting"] = P("the build editor's settings button", typeof(Tovrel.UI.Building.BuildEditor), "OpenSettings"),
        ["UI/Building/BuildEditor"] = P("the HUD's build button, once the server grants the build period", typeof(Tovrel.UI.Building.LocalBuilder), "Start"),
        ["UI/Canvas Cover"] = G("the first request bubble or frame-rate line", typeof(UIManager), "get_TopCanvas"),
        ["UI/CsFlashShoot"] = P("the portrait camera's shoot button", _T("CsHeadPortraitShooter"), "__Shoot"),
        ["UI/CsImageCut"] = W("no screen asks for a cropped picture: the land's icon is shot from the scene and the portrait by the portrait camera", typeof(CsImageCut)),
        ["UI/CsInteractPane"] = G("standing in a switch's or plugin's trigger in a land", typeof(CsInteractPane), "Show"),
        ["UI/CsSeal"] = D("the developer menu's gift-box sealing, after the box is picked", "__Sealing"),
        ["UI/CsWait"] = G("while a request is answered", typeof(CsWait), "Show"),
        ["UI/Demo/DialogDemo"] = D("the developer menu's dialog demo", "Open"),
        ["UI/Demo/PreviewDemo"] = D("the developer menu's preview demo", "Open"),
        ["UI/Demo/WidgetDemo"] = D("the developer menu's widget demo", "Open"),
        ["UI/DragManager"] = G("a drag of an item cell or a build-mode rectangle", _T("DragManager"), "get_Ins"),
        ["UI/Electron/UI/CsDesktopInputInitiative"] = P("a click on an input jack of a zoomed tile in the board editor", _T("JackView"), "OnPointerClick"),
        ["UI/Electron/UI/CsDesktopOutputInitiative"] = P("a click on an output jack of a zoomed tile in the board editor", _T("JackView"), "OnPointerClick"),
        ["UI/Electron/UI/CsElectronBoxLinkParams"] = P("the board editor's parameter button", typeof(ElectronEditor), ".ctor"),
        ["UI/Electron/UI/CsElectronBoxSetChannels"] = P("a selected logic box's channels button in build mode", typeof(UElectronBox), "OpenInternalEditor"),
        ["UI/Electron/UI/CsElectronBoxSetParams"] = P("a selected logic box's parameters button in build mode", typeof(UElectronBox), "OpenInternalEditor"),
        ["UI/Electron/UI/CsPresetChannels"] = P("the board editor's channel button", typeof(ElectronEditor), ".ctor"),
        ["UI/Electron/UI/CsTileAdoptive"] = P("a rope dragged to empty board in the board editor", _T("ConnectionProgress"), "Complete"),
        ["UI/Electron/UI/CsTileBrowser"] = P("a right click on the board editor's background", _T("BoardView"), "OnPointerClick"),
        ["UI/Electron/UI/CsTileInitiative"] = P("a click on a tile in the board editor", _T("TileView"), "OnPointerClick"),
        ["UI/Electron/UI/ElectronMainCanvas"] = P("a selected logic box's board button in build mode", typeof(UElectronBox), "OpenInternalEditor"),
        ["UI/Menu/CsPopupMenu"] = D("the HUD's developer button", "Open"),
        ["UI/Page/CsAccountBindChoose"] = P("the daily reward page's bind button for an unbound account", typeof(CsRewardDays), "__Bind"),
        ["UI/Page/CsAction"] = P("the HUD's action button", typeof(HUDActionButton), "OnClick"),
        ["UI/Page/CsAgreementBox"] = P("the register pane's agreement button", typeof(RegisterPane), "__Agreement"),
        ["UI/Page/CsBag"] = P("the HUD's bag button", typeof(HUDBagButton), "OnClick"),
        ["UI/Page/CsChatSimple"] = P("the build editor's chat button, or a click on its short chat line", typeof(Tovrel.UI.Building.BuildEditor), "OpenChat"),
        ["UI/Page/CsChat"] = G("with the pages at the first login, shown in a land", typeof(UIManager), "Init"),
        ["UI/Page/CsColorChooser"] = P("a colour field's button (face page, designer)", typeof(ColorInputButton), "__Choose"),
        ["UI/Page/CsCreateCharacter"] = G("the first login of an account without a hero", _T("Loader"), "__LoginSocketResult"),
        ["UI/Page/CsDeleteAccount"] = P("the settings' account pane, delete the account", _T("AccountSetting"), "Start"),
        ["UI/Page/CsDressShopAdmin"] = P("a player shop counter's administration, for its owner", _T("PlayerShopBuildingTrigger"), "__Admin"),
        ["UI/Page/CsExpression"] = P("the HUD's emote button", typeof(HUDExpressionButton), "OnClick"),
        ["UI/Page/CsEditionTimeLimit"] = P("the edition type dialog's next button, for an edition sold for a time", _T("CsEditionTypeChooser"), "__Next"),
        ["UI/Page/CsEditionTypeChooser"] = P("the designer's edition pane, its create button", _T("MakeEditionPane"), "__Complete"),
        ["UI/Page/CsFashionDesigner"] = P("a designable dress's design button in the item tips", _T("Actions"), "DressDiy"),
        ["UI/Page/CsFaceCode"] = P("the face page's export and import buttons", _T("CsFaceCustom"), "__Export"),
        ["UI/Page/CsFaceCustom"] = P("character creation's face step, or a face-change item's action", _T("CreateFacePane"), "OnEnable"),
        ["UI/Page/CsFashionDummy"] = P("a land mannequin's configure action", _T("PluginInteract"), "Admin"),
        ["UI/Page/CsFriendChoose"] = P("the residents' and builders' invite buttons, the microphone queue's host choice", _T("ResidentManage"), "__Invite"),
        ["UI/Page/CsFriends"] = P("the HUD's friends button", typeof(HUDSocialButton), "OnClick"),
        ["UI/Page/CsFullscreenTextBox"] = P("an agreement link on the register pane", _T("AgreementLinks"), "__Process"),
        ["UI/Page/CsGMItems"] = P("the player ring's items button, for a game master, or the developer menu with a player's number", typeof(PlayerPopupRing), "__Items"),
        ["UI/Page/CsHUD"] = G("the first land entered", typeof(UIManager), "Init"),
        ["UI/Page/CsHeadPortraitShooter"] = P("the own profile's head-editing button", _T("BasicPane"), "Start"),
        ["UI/Page/CsInputInt"] = P("a split or count in the item tips, a land's number of days", _T("Actions"), "Split"),
        ["UI/Page/CsInputLimitInt"] = P("the duplicate of a produce bill in the item tips", _T("Actions"), "Duplicate"),
        ["UI/Page/CsInputMultilineBox"] = P("the land bulletin's edit button, the message board's write button", _T("BasicInfo"), "__EditBulletin"),
        ["UI/Page/CsInputNameIntroBox"] = P("a box's name and introduction, the board editor's description", _T("ElectronEditor"), "__EditDescription"),
        ["UI/Page/CsInputRabbitMutilineBox"] = P("the mascot's question boxes (a greeting card's text)", typeof(CsInputMultilineBox), "ShowRabbit"),
        ["UI/Page/CsInputSalePrice"] = P("the shop administration's price button", _T("CsDressShopAdmin"), "__Arrival"),
        ["UI/Page/CsInputSerialNumber"] = D("the developer menu's player items, for the player's number", "_PlayerItems"),
        ["UI/Page/CsInputSinglelineBox"] = P("the land profile's rename pencil, for its owner", typeof(CsLandProfile), "__Rename"),
        ["UI/Page/CsInputStorageTitle"] = P("a storage tab's rename in the bag", _T("StorageManager"), "__Edit"),
        ["UI/Page/CsInputVector3"] = P("a transform tab's typed-entry button in the build editor, or the designer's stamp value pedal", typeof(Tovrel.UI.Building.UnitTransformEditorBase), "__DialogInput"),
        ["UI/Page/CsItemChooser"] = P("the designer's add slot in its item chooser, for a professional", _T("ItemChooserPanel"), "__ClickAdd"),
        ["UI/Page/CsLandChooseNumber"] = P("a land card's activation in the item tips", _T("Actions"), "LandChooseNumber"),
        ["UI/Page/CsLandProfile"] = P("the HUD's land title", typeof(CsLandProfile), "ShowCurrentScene"),
        ["UI/Page/CsLanguage"] = P("the settings' language button", _T("LanguageButton"), "Start"),
        ["UI/Page/CsLinkPlugin"] = P("a plugin trigger's link action for the land's owner", _T("PluginTriggerButtons"), "_Link"),
        ["UI/Page/CsLogin"] = G("the first scene without a stored login, and its other-account button", _T("Loader"), "__ManualAccount"),
        ["UI/Page/CsMail"] = P("the HUD's mail button", typeof(HUDMailButton), "OnClick"),
        ["UI/Page/CsMessageBox"] = G("every question and message", typeof(CsMessageBox), "Show"),
        ["UI/Page/CsMessageBoxPure"] = G("the plain messages (a locked account)", typeof(CsMessageBox), "Show"),
        ["UI/Page/CsMessageUpdateApp"] = G("a newer app at log in", typeof(AppUpdater), "TryShowAppUpdate"),
        ["UI/Page/CsPlayerProfile"] = P("a head icon, a friend tile or a block-list row", typeof(HeadIcon), "__Clicked"),
        ["UI/Page/CsQueueMicManager"] = P("a land's queued voice plugin", _T("VoiceChatController"), "TryShowQueueManagerView"),
        ["UI/Page/CsRenew"] = P("a land's or plugin's renew button", _T("BasicInfo"), "__IncreaseDuration"),
        ["UI/Page/CsReport"] = P("a profile's or land's report button", _T("BasicInfo"), "__Report"),
        ["UI/Page/CsRewardDays"] = P("the HUD's daily reward button, in its rewards pop-out", typeof(CsRewardDays), "CheckAndShow"),
        ["UI/Page/CsRewardDaysFirst5"] = P("the HUD's daily reward button in the first series", typeof(CsRewardDays), "CheckAndShow"),
        ["UI/Page/CsRewardOnline"] = P("the HUD's online reward button, in its rewards pop-out", typeof(CsRewardOnline), "CheckAndShow"),
        ["UI/Page/CsRuntimeDebugger"] = D("the developer menu's runtime debugger", "_Debugger"),
        ["UI/Page/CsSceneIndex"] = P("the HUD's map button", typeof(CsSceneIndex), "Show"),
        ["UI/Page/CsSetting"] = P("the HUD's settings button", typeof(HUDSettingButton), "OnClick"),
        ["UI/Page/CsShop"] = P("a shop counter in a land", _T("SystemShopBuildingTrigger"), "__Open"),
        ["UI/Page/CsShoppingCart"] = P("the shop's cart button", _T("CsShop"), "__Cart"),
        ["UI/Page/CsSystemSimpleShop"] = P("a simple shop's counter in a land", _T("SystemShopBuildingTrigger"), "__Open"),
        ["UI/Page/CsTips"] = P("a tap on an item cell", _T("Controller"), "Show"),
        ["UI/Page/CsTrade"] = P("an accepted trade request", _T("RequestBase"), "__Started"),
        ["UI/Page/CsVipDayReward"] = P("the HUD's daily reward button on a VIP day", typeof(CsRewardDays), "CheckAndShow"),
        ["UI/Page/MobilePedals"] = G("walking on a phone", typeof(InputManager), "SetMovementControl"),
        ["UI/Trade/TradeRequestBubble"] = P("a trade request sent or received", _T("TradeRequestBubble"), "Create"),
        ["UI/UILogger"] = new(Kind.Developer, "a developer's UILogger.Log call in code", typeof(UILogger), "Log"),
    };

    /// <summary>
    /// One test case for each key of the table. A template missing from the table gets no case
    /// here; the comparison with RegisteredPages is what catches it.
    /// </summary>
    public static TheoryData<string> Templates => [.. Roads.Keys];

    // The game's own canvas parts, which every page carries: a template with nothing else is a base of pages.
    private static readonly string[] _canvasHelpers = ["AutoCanvasOrder", "TovrelCanvasScaler", "CanvasAdjuster"];

    /// <summary>The page templates of the game's assets: a screen canvas on the top object with a game component.</summary>
    public static SortedSet<string> RegisteredPages()
    {
        var root = Path.Combine(PageHarness.RepoAssets, "Resources");
        var game = typeof(CsHUD).Assembly;
        // Ordinal order makes the set, and so a failure's list, the same whatever order the file
        // system gives the files in.
        var pages = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            // Turns a file into a key of Roads: "UI\Page\CsBag.json" loses its last five
            // characters and becomes "UI/Page/CsBag", on any platform.
            var path = Path.GetRelativePath(root, file)[..^".json".Length].Replace('\\', '/');
            // The name is tested first, so "x.sprite.json", which is "x.sprite" by now, is skipped
            // without being parsed. _Top turns down files that are not templates.
            if (path.EndsWith(".sprite", StringComparison.Ordinal) || !_Top(root, path, out var types))
                continue;
            // A page needs a Canvas, no WorldCanvasRenderer, and at least one type beyond the
            // helpers that the game's own assembly declares as a Component. Canvas with
            // AutoCanvasOrder alone is no page; with CsLogin added it is one. Types are compared
            // by simple name, since that is what _Top returns. A new helper put on every canvas
            // belongs in _canvasHelpers, or bare base templates would begin to count as pages.
            if (types.Contains("Canvas") && !types.Contains("WorldCanvasRenderer") && types.Except(_canvasHelpers).Any(t => game.GetTypes().Any(g => g.Name == t && typeof(Component).IsAssignableFrom(g))))
                pages.Add(path);
        }
        return pages;
    }

    [Fact]
    public void EveryRegisteredPageHasARoadAndEveryRoadAPage()
    {
        var pages = RegisteredPages();
        // Templates without a road come first, then roads whose template is gone or no longer
        // counts as a page. Each assertion lists the paths left over.
        Assert.Empty(pages.Except(Roads.Keys));
        Assert.Empty(Roads.Keys.Except(pages));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void TheRoadNamesTheGameCodeThatOpensThePage(string template)
    {
        var road = Roads[template];
        // GetMember gives back every overload of the name, and one is enough. It also finds
        // inherited members, but not private ones of a base class, so a private handler must be
        // listed with the class that declares it.
        Assert.True(road.Opener.GetMember(road.Method, All).Length > 0, $"{template}: {road.Opener.Name}.{road.Method} is gone");
        Assert.False(string.IsNullOrWhiteSpace(road.Action));
    }

    /// <summary>
    /// Waiting roads are left out because nothing is claimed to call those pages yet. Once a caller
    /// exists, changing the entry's kind brings it under the search below.
    /// </summary>
    public static TheoryData<string> OpenedTemplates => [.. Roads.Where(static r => r.Value.Kind != Kind.Waiting).Select(static r => r.Key)];

    [Theory]
    [MemberData(nameof(OpenedTemplates))]
    public void TheRoadsMethodLeadsToCodeThatOpensThePage(string template)
    {
        var road = Roads[template];
        var root = Path.Combine(PageHarness.RepoAssets, "Resources");
        // The component names are read afresh from the JSON, so the search looks for what the
        // template carries now. A key without a file throws here, as _Top catches only malformed
        // JSON.
        Assert.True(_Top(root, template, out var names));
        var game = typeof(CsHUD).Assembly;
        // The game types whose mention counts as opening the page. Helpers are taken out because
        // they sit on many pages: naming AutoCanvasOrder would otherwise satisfy the road of any
        // page carrying it.
        var pageTypes = names.Except(_canvasHelpers).SelectMany(n => game.GetTypes().Where(t => t.Name == n)).ToHashSet();
        // Decides whether one thing named in a method body points to the page: its exact template
        // path, a generic call with a page type as argument, the type itself, or a member the type
        // declares. The order matters. A generic method that fails its test still reaches the
        // member arm, and Type must come before MemberInfo, which it derives from; otherwise a
        // type nested in the page would count through its declaring type.
        bool Opens(object named) => named switch
        {
            string text => text == template,
            MethodInfo { IsGenericMethod: true } m when m.GetGenericArguments().Any(pageTypes.Contains) => true,
            Type type => pageTypes.Contains(type),
            MemberInfo member => member.DeclaringType is { } t && pageTypes.Contains(t),
            _ => false,
        };
        // Overloads all become starting points. Fields and properties drop out here, so a road
        // given as "TopCanvas" would pass the test above and fail this one with nothing to start
        // from; its getter "get_TopCanvas" works.
        var starts = road.Opener.GetMember(road.Method, All).OfType<MethodBase>();
        Assert.True(_Reaches(starts, game, Opens), $"{template}: nothing {road.Opener.Name}.{road.Method} runs within {ReachDepth} calls names the page or its template");
    }

    /// <summary>
    /// Without DeclaredOnly, so lookups see inherited members too; _Implementation adds that flag
    /// where only a type's own methods may match.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

    // Calls deep enough for a button handler through an action and a helper to the page's own Show.
    private const int ReachDepth = 6;

    // Breadth first through the game's own methods, the delegates they make and their state machines.
    private static bool _Reaches(IEnumerable<MethodBase> starts, Assembly game, Func<object, bool> opens)
    {
        // The starting methods are not themselves put to the opens test, only what their bodies
        // name. CsWait.Show does not pass just for being declared on CsWait: its body has to name
        // the page or its template.
        var layer = starts.ToList();
        // Each method is expanded once, at the shortest distance it is found. This ends recursion
        // between methods and keeps a long way round from using up the depth of a short one.
        var seen = layer.ToHashSet();
        // Depth 0 reads the starting methods and depth 6 the methods six calls away, so up to
        // seven layers of bodies are read. A page named only in a method seven calls away is not
        // found. An empty layer ends the search early.
        for (var depth = 0; depth <= ReachDepth && layer.Count > 0; depth++)
        {
            var next = new List<MethodBase>();
            foreach (var named in layer.SelectMany(static m => CodeNames.Of(_Body(m))))
            {
                // Asked before the filter below, because a template path, a type or a field is
                // evidence but not a method to follow.
                if (opens(named))
                    return true;
                // The walk stays in the game's assembly: a call into the engine or a library is a
                // dead end, even if that code later calls back into the game.
                if (named is not MethodBase callee || callee.Module.Assembly != game)
                    continue;
                foreach (var runs in _Dispatched(callee, game))
                {
                    if (seen.Add(runs))
                        next.Add(runs);
                }
            }
            layer = next;
        }
        return false;
    }

    // A call of an interface or overridable method may run any of the game's implementations of it.
    private static IEnumerable<MethodBase> _Dispatched(MethodBase callee, Assembly game)
    {
        // The named method comes first, since its own body may be the one that runs. Constructors,
        // static methods and other non-virtual methods have nothing more to add.
        yield return callee;
        if (callee is not MethodInfo { IsVirtual: true, DeclaringType: { } declaring } method)
            yield break;
        // The receiver's real type is unknown here, so each assignable class is taken as possible.
        // The search can therefore pass through an implementation that this caller never uses: a
        // found road shows a possible way, not a certain one.
        foreach (var type in game.GetTypes().Where(t => t != declaring && !t.IsInterface && declaring.IsAssignableFrom(t)))
        {
            if (_Implementation(type, declaring, method) is { } implementation)
                yield return implementation;
        }
    }

    private static MethodInfo? _Implementation(Type type, Type declaring, MethodInfo method)
    {
        // For a class, both sides are traced to the method that first declared the slot, so
        // overrides match even when the call names an override halfway down, and a method that
        // merely hides the name does not. A type without an override of its own gives null; the
        // version it inherits is found at the class that declares it.
        if (!declaring.IsInterface)
            return type.GetMethods(All | BindingFlags.DeclaredOnly).FirstOrDefault(m => m.GetBaseDefinition() == method.GetBaseDefinition());
        // Calls on an open generic interface are not followed to their implementations; the search
        // goes on with the interface method alone.
        if (declaring.IsGenericTypeDefinition)
            return null;
        // The map's two arrays run in parallel: the interface method at index 2 is carried out by
        // the target at index 2. This also finds explicit implementations, whose names differ from
        // the interface's.
        var map = type.GetInterfaceMap(declaring);
        var at = Array.IndexOf(map.InterfaceMethods, method);
        // The method may be missing from the map, as when it is a generic method closed over type
        // arguments while the map holds its definition. That implementation is then left out.
        return at < 0 ? null : map.TargetMethods[at];
    }

    // An async or iterator method's code is in its state machine.
    private static MethodBase _Body(MethodBase method) =>
        method.GetCustomAttribute<StateMachineAttribute>()?.StateMachineType.GetMethod("MoveNext", All) ?? method;

    // The component type names of a template's top object, its base template's first.
    private static bool _Top(string root, string path, out List<string> types)
    {
        types = [];
        JsonDocument document;
        // Only parsing is guarded: malformed JSON means "not a template", while a missing or
        // unreadable file throws and fails the test.
        try
        {
            // Comments and trailing commas are accepted, which the parser refuses by default.
            // Without these options, files using them would be turned down as malformed and drop
            // out of the page list.
            document = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, path + ".json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return false;
        }
        // The names must be taken out before the document is disposed. AddRange runs the lazy
        // Select to its end inside this block, and GetString gives strings that outlive the
        // document.
        using (document)
        {
            var top = document.RootElement;
            // The kind is checked first because TryGetProperty throws on anything but an object. A
            // root with an "objects" property is not treated as a template.
            if (top.ValueKind != JsonValueKind.Object || top.TryGetProperty("objects", out _))
                return false;
            // A base is named by its path below the same root and read by the same method, so a
            // chain of bases is gathered from the far end. A page that gets its Canvas only from
            // its base still counts as having one. If the base is turned down, the template keeps
            // just its own components.
            if (top.TryGetProperty("template", out var basis) && _Top(root, basis.GetString()!, out var inherited))
                types.AddRange(inherited);
            // Keeps the part after the last dot, so "Tovrel.UI.Login.CsLogin" becomes "CsLogin"
            // and a name without dots stays whole. A template without components of its own is
            // valid.
            if (top.TryGetProperty("components", out var components))
                types.AddRange(components.EnumerateArray().Select(c => c.GetProperty("type").GetString()!.Split('.')[^1]));
            // True means the file was read as a template, even when the list is empty; whether it
            // is a page is for the caller to judge.
            return true;
        }
    }
}
