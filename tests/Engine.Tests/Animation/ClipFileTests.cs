/*
 * Writes small JSON clip files into the test's data folder and reads them back, once through
 * AnimationClip.Load by resource path and otherwise through ClipFile.Load by full path. The good
 * clip is checked for name, flags, event order and curve values. The bad ones must fail with a
 * FormatException that names both the file and the fault.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class ClipFileTests : HostedTest
{
    /// <summary>
    /// The text holds a comment and a trailing comma on purpose, so the reader must accept both.
    /// Its events are listed latest first to show that loading sorts them by time.
    /// </summary>
    private const string Wave = """
        // a wave
        { "length": 2, "loop": true,
          "tracks": [
            { "path": "Bip01/Arm", "kind": "euler", "curves": { "z": [[0, 0], [1, 90, 0, 0], [2, 0]] } },
            { "path": "Head", "kind": "blendShape", "shape": "smile", "curves": { "weight": { "keys": [[0, 0, 10, 10, 0.5, 0.5], [1, 10, 10, 10, 0.5, 0.5]], "post": "pingpong" } } },
          ],
          "events": [ { "time": 1.5, "name": "B" }, { "time": 0.5, "name": "A" } ] }
        """;

    [Fact]
    public void A_clip_file_loads_by_path_from_the_resources_with_its_curves_flags_and_events()
    {
        var root = Path.Combine(DataFolder, "Assets");
        Directory.CreateDirectory(Path.Combine(root, "Resources", "Avatar"));
        File.WriteAllText(Path.Combine(root, "Resources", "Avatar", "Wave.anim"), Wave);
        // The root must be set before Load, which finds Resources/Avatar/Wave.anim under it from a
        // path without folder prefix or extension.
        EngineServices.Current.AssetsRoot = root;

        var clip = AnimationClip.Load("Avatar/Wave");

        // A second load of the same path must hand back the same instance, not parse again.
        Assert.Same(clip, AnimationClip.Load("Avatar/Wave"));
        Assert.Equal("Wave", clip.Name);
        Assert.True(clip.IsLooping);
        Assert.Equal(2, clip.Length);
        Assert.Equal(["A", "B"], clip.Events.Select(e => e.Name));
        var arm = clip.Tracks[0];
        Assert.Equal(("Bip01/Arm", TrackKind.Euler), (arm.Path, arm.Kind));
        Assert.Equal(90, arm.GetCurve(2)!.Evaluate(1), 4);
        // Only z was given, so component 0 (x) has no curve at all rather than a flat one.
        Assert.Null(arm.GetCurve(0));
        var smile = clip.Tracks[1];
        Assert.Equal("smile", smile.Shape);
        Assert.Equal(WrapMode.PingPong, smile.GetCurve(0)!.PostWrapMode);
        Assert.Equal(WeightedMode.Both, smile.GetCurve(0)![0].WeightedMode);
        // Both slopes are 10 and the keys run from 0 to 10 over one second, so the weighted curve
        // is a straight line and gives 5 halfway.
        Assert.Equal(5, smile.GetCurve(0)!.Evaluate(0.5f), 3);
    }

    /// <summary>
    /// Each row breaks one rule: a key of three numbers, for instance, fits none of the allowed
    /// lengths, and the last row is cut off so the JSON itself cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "spin", "curves": {} } ] }""", "Unknown track kind 'spin'")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "position", "curves": { "w": [[0, 1]] } } ] }""", "no component 'w'")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "scale", "curves": { "x": [[0, 1, 2]] } } ] }""", "takes 2, 4 or 6")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "euler", "curves": { "x": [[0, 1]] } }, { "path": "A", "kind": "rotation", "curves": { "x": [[0, 1]] } } ] }""", "other kind")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "blendShape", "curves": { "weight": [[0, 1]] } } ] }""", "shape")]
    [InlineData("""{ "length": 1, """, "Bad clip file")]
    public void A_bad_clip_file_fails_naming_the_file_and_the_fault(string json, string message)
    {
        var file = Path.Combine(DataFolder, "bad.anim");
        File.WriteAllText(file, json);

        var e = Assert.Throws<FormatException>(() => ClipFile.Load(file));

        Assert.Contains(file, e.Message);
        Assert.Contains(message, e.Message);
    }
}
