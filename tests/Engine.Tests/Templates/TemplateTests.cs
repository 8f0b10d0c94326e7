/*
 * Builds scene trees from JSON templates and checks the objects, the filled fields, the resolved
 * references and the wording of errors. The constructor writes the Box template and a notes text
 * below DataFolder and points AssetsRoot at them, so Instantiate with a path reads real files.
 * Tests of broken text edit a copy of Box in memory and pass it through Parse and then
 * Instantiate. The nested-template tests write more files beside Box before loading.
 * Panel.Awakened is static and shared between tests, which is why the constructor clears it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Math;
using Engine.Templates;
using Engine.Tests.Core;

namespace Engine.Tests.Templates;

public sealed class TemplateTests : HostedTest
{
    /// <summary>
    /// Other tests edit this text by exact string replacement, spacing and indentation included, so
    /// a change here can stop their search strings from matching. The leading comment and the comma
    /// after _speed are deliberate input too: the loader has to accept both.
    /// </summary>
    private const string Box = """
        // a page with nested objects and references between them
        {
          "name": "Box",
          "layer": "UI",
          "rectTransform": { "sizeDelta": [400, 300] },
          "components": [
            { "type": "Panel", "fields": {
                "Title": { "ref": "Frame/Title" },
                "Body": { "ref": "Frame/Body" },
                "Back": { "ref": "Frame/Body/.." },
                "mode": "Fast",
                "Offset": [3, 4],
                "Turn": [0, 90, 0],
                "Tint": [1, 0.5, 0.25],
                "Items": [ { "ref": "Frame/Title#Engine.Tests.Templates.Label" }, { "ref": "/Box/Frame/Body#Label" } ],
                "Notes": { "asset": "Texts/notes" },
                "Nothing": null,
                "_speed": 2.5,
            } }
          ],
          "children": [
            { "name": "Frame",
              "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -20] },
              "children": [
                { "name": "Title", "components": [ { "type": "Label", "fields": { "Text": "Hello" } } ] },
                { "name": "Body", "active": false, "transform": { "localPosition": [1, 2, 3] },
                  "components": [ { "type": "Label", "enabled": false } ] }
              ] }
          ]
        }
        """;

    public TemplateTests()
    {
        var root = Path.Combine(DataFolder, "Assets");
        Directory.CreateDirectory(Path.Combine(root, "Resources", "UI"));
        Directory.CreateDirectory(Path.Combine(root, "Texts"));
        // A template path is looked up under Resources with .json added, so "UI/Box" finds this
        // file. The asset path "Texts/notes" starts at the Assets root instead and leaves out the
        // .txt.
        File.WriteAllText(Path.Combine(root, "Resources", "UI", "Box.json"), Box);
        File.WriteAllText(Path.Combine(root, "Texts", "notes.txt"), "from a file");
        // Has to be set before a test loads anything, as paths are resolved against this folder.
        EngineServices.Current.AssetsRoot = root;
        // The list outlives each test instance. Without this, names from earlier tests would break
        // the comparison with ["Box"] in FieldsAreFilledBeforeAwake.
        Panel.Awakened.Clear();
    }

    [Fact]
    public void BuildsTheTreeFillsFieldsAndResolvesReferences()
    {
        var box = TemplateLoader.Instantiate("UI/Box");
        var panel = box.GetComponent<Panel>()!;
        var frame = box.Transform.Find("Frame")!;
        var title = frame.Find("Title")!.SceneObject;
        var body = frame.Find("Body")!.SceneObject;

        Assert.Equal(Layers.NameToLayer("UI"), box.Layer);
        // The type of the field decides what a reference yields: the same kind of path gives a
        // Label for Title, the SceneObject for Body and a Transform for Back.
        Assert.Same(title.GetComponent<Label>(), panel.Title);
        Assert.Same(body, panel.Body);
        // "Frame/Body/.." goes down to Body and one step up again, which ends at Frame.
        Assert.Same(frame, panel.Back);
        // One entry is relative with a full type name, the other starts at "/Box" with a short
        // type name. Both must resolve, and in the order written.
        Assert.Equal([title.GetComponent<Label>()!, body.GetComponent<Label>()!], panel.Items);
        // The JSON key is "mode" while the field is Mode, so this also covers a key that differs
        // in case. Speed reads the private _speed field.
        Assert.Equal((Mode.Fast, new Vector2(3, 4), 2.5f), (panel.Mode, panel.Offset, panel.Speed));
        // A quaternion and its negative describe the same turn, so the absolute dot product is
        // held against 1 instead of comparing components.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(0, 90, 0), panel.Turn)) > 0.99999f);
        // The JSON gives three numbers; the missing alpha becomes 1.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), panel.Tint);
        Assert.Equal("from a file", panel.Notes);
        Assert.Null(panel.Nothing);

        // Frame stretches over the 400 x 300 Box with a sizeDelta of -20, giving 380 x 280. Around
        // a centred pivot that starts at -380 / 2 = -190 and -280 / 2 = -140.
        Assert.Equal(new Rect(-190, -140, 380, 280), ((RectTransform)frame).rect);
        Assert.Equal(new Vector3(1, 2, 3), body.Transform.LocalPosition);
        Assert.False(body.ActiveSelf);
        Assert.False(body.GetComponent<Label>()!.Enabled);
        Assert.True(box.ActiveInHierarchy);
    }

    /// <summary>
    /// Panel copies Title?.Text inside Awake, so finding "Hello" there shows that the reference and
    /// the text of a Label deeper in the tree were both set before Panel woke. The single "Box"
    /// entry shows that Awake ran once, with the object already named.
    /// </summary>
    [Fact]
    public void FieldsAreFilledBeforeAwake()
    {
        var box = TemplateLoader.Instantiate("UI/Box");
        Assert.Equal("Hello", box.GetComponent<Panel>()!.TitleInAwake);
        Assert.Equal(["Box"], Panel.Awakened);
    }

    /// <summary>
    /// References must be resolved within each new tree. If they were resolved once and kept with
    /// the template, the second Panel would point at the first instance's Title.
    /// </summary>
    [Fact]
    public void EachInstanceRefersToItsOwnObjects()
    {
        var parent = new SceneObject("parent").AddComponent<RectTransform>();
        var first = TemplateLoader.Instantiate("UI/Box", parent);
        var second = TemplateLoader.Instantiate("UI/Box", parent);
        Assert.Same(parent, first.Transform.Parent);
        Assert.Equal(2, parent.ChildCount);
        Assert.NotSame(first.GetComponent<Panel>()!.Title, second.GetComponent<Panel>()!.Title);
        Assert.Same(second.Transform.Find("Frame/Title")!.SceneObject, second.GetComponent<Panel>()!.Title!.SceneObject);
    }

    [Fact]
    public void MissingFieldNamesTheTemplateAndTheFieldPath()
    {
        // Swaps two letters in the key, so the Label has no member of that name while the JSON
        // stays valid.
        var broken = Box.Replace("\"Text\": \"Hello\"", "\"Txet\": \"Hello\"", StringComparison.Ordinal);
        var error = Assert.Throws<TemplateException>(() => TemplateLoader.Parse("UI/Broken", broken).Instantiate());
        Assert.Equal("UI/Broken", error.TemplatePath);
        // The location is the object path from the root, a space, then component and member.
        Assert.Equal("Box/Frame/Title Label.Txet", error.Location);
        Assert.Contains("Template 'UI/Broken', Box/Frame/Title Label.Txet:", error.Message);
        Assert.Contains("no field or settable property 'Txet'", error.Message);
        // A failed build must not leave a half-made tree in the active scene.
        Assert.Equal(0, Engine.Scenes.SceneLoader.ActiveScene.RootCount);
    }

    /// <summary>
    /// Each row makes one edit to Box and gives words the error must contain. Where the component
    /// type itself is unknown, the place is given by index, as in components[0]. The last row adds
    /// a stray closing brace, so the text fails as JSON and no object path is expected.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        // replaced, by, the message must say
        { "\"type\": \"Label\", \"fields\"", "\"type\": \"Lable\", \"fields\"", "Box/Frame/Title components[0]: unknown component type 'Lable'" },
        { "\"Frame/Title\" }", "\"Frame/Titel\" }", "Box Panel.Title: 'Frame/Titel' names no object" },
        { "\"mode\": \"Fast\"", "\"mode\": \"Quick\"", "Box Panel.mode: \"Quick\" is not one of Mode" },
        { "\"Offset\": [3, 4]", "\"Offset\": [3]", "Box Panel.Offset: a Vector2 is an array of 2 numbers" },
        { "\"Notes\": { \"asset\": \"Texts/notes\" }", "\"Notes\": { \"asset\": \"Texts/none\" }", "Box Panel.Notes: No String asset at 'Texts/none'" },
        { "\"Back\": { \"ref\": \"Frame/Body/..\" }", "\"Back\": { \"ref\": \"..\" }", "Box Panel.Back: '..' climbs above the template" },
        { "\"children\": [\n    { \"name\": \"Frame\"", "\"chlidren\": [\n    { \"name\": \"Frame\"", "Box: unknown key 'chlidren'" },
        { "\"layer\": \"UI\"", "\"layer\": \"Nope\"", "Box.layer: no layer \"Nope\"" },
        { "{ \"sizeDelta\": [400, 300] }", "{ \"sizeDelta\": [400, 300] } }", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void BrokenTemplatesSayWhereAndWhat(string replaced, string by, string expected)
    {
        // The rows write line breaks as \n, but a raw string literal takes the line endings of the
        // source file. With CRLF endings the row that spans two lines would not match.
        var text = Box.ReplaceLineEndings("\n");
        // Guards the test data: if Box changes and a row no longer matches, Replace would do
        // nothing and the later failure would seem to come from the loader.
        Assert.Contains(replaced, text);
        var broken = text.Replace(replaced, by, StringComparison.Ordinal);
        // Parse and Instantiate share one lambda because either step may be the one that throws.
        var error = Assert.Throws<TemplateException>(() => TemplateLoader.Parse("UI/Broken", broken).Instantiate());
        Assert.Contains("Template 'UI/Broken'", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void MissingTemplateIsNamed()
    {
        var error = Assert.Throws<TemplateException>(() => TemplateLoader.Instantiate("UI/Page/Nowhere"));
        Assert.Contains("Template 'UI/Page/Nowhere'", error.Message);
        Assert.Contains("Resources/UI/Page/Nowhere.json", error.Message);
    }

    [Fact]
    public void NestedTemplateIsTheNamedObjectWithTheOuterTransformComponentsAndChildren()
    {
        // Part has a Panel on its root whose Title points inside Part, so the test can tell
        // whether that reference survives nesting.
        File.WriteAllText(Path.Combine(DataFolder, "Assets", "Resources", "UI", "Part.json"), """
            { "name": "Part", "rectTransform": { "sizeDelta": [400, 300] },
              "components": [ { "type": "Panel", "fields": { "Title": { "ref": "Frame/Title" } } } ],
              "children": [ { "name": "Frame", "children": [ { "name": "Title", "components": [ { "type": "Label", "fields": { "Text": "Hello" } } ] } ] } ] }
            """);
        // First overrides the size, adds a Label, sets one more Panel field and adds a child.
        // Second changes only its active state, which shows what is kept when nothing is
        // overridden.
        File.WriteAllText(Path.Combine(DataFolder, "Assets", "Resources", "UI", "Outer.json"), """
            { "name": "Outer", "children": [
                { "name": "First", "template": "UI/Part", "rectTransform": { "sizeDelta": [10, 20] },
                  "components": [ { "type": "Label", "fields": { "Text": "extra" } }, { "type": "Panel", "fields": { "Notes": "set here" } } ],
                  "children": [ { "name": "Added" } ] },
                { "name": "Second", "template": "UI/Part", "active": false } ],
              "components": [ { "type": "Panel", "fields": { "Title": { "ref": "Second/Frame/Title" } } } ] }
            """);
        var outer = TemplateLoader.Instantiate("UI/Outer");
        var first = (RectTransform)outer.Transform.Find("First")!;
        Assert.Equal(new Vector2(10, 20), first.SizeDelta);
        Assert.Equal("extra", first.SceneObject.GetComponent<Label>()!.Text);
        // Part's root already has a Panel, so the outer entry fills that one instead of adding
        // another: Title stays from Part and Notes comes from Outer. The Label has no counterpart
        // there and is added.
        var panel = Assert.Single(first.SceneObject.GetComponents<Panel>());
        Assert.Equal(("Hello", "set here"), (panel.Title!.Text, panel.Notes));
        // Children from the nested template come first and the outer ones follow.
        Assert.Equal(["Frame", "Added"], Enumerable.Range(0, first.ChildCount).Select(i => first.GetChild(i).SceneObject.Name));
        var second = (RectTransform)outer.Transform.Find("Second")!;
        Assert.Equal((new Vector2(400, 300), false), (second.SizeDelta, second.SceneObject.ActiveSelf));
        // A reference in the outer template can reach inside a nested one, through the name given
        // to it there.
        Assert.Same(second.Find("Frame/Title")!.SceneObject.GetComponent<Label>(), outer.GetComponent<Panel>()!.Title);
    }

    [Fact]
    public void TemplateThatContainsItselfIsRefused()
    {
        // The only child names its own template, so building it without a check would never end.
        File.WriteAllText(Path.Combine(DataFolder, "Assets", "Resources", "UI", "Loop.json"), """{ "children": [ { "template": "UI/Loop" } ] }""");
        var error = Assert.Throws<TemplateException>(() => TemplateLoader.Instantiate("UI/Loop"));
        Assert.Contains("contains itself", error.Message);
    }
}
