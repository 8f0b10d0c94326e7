/*
 * Generates text files for two bodies, girl and boy, under a resources folder. `Write` takes the
 * clips from `_Clips`, turns each into a track file with `_Anim`, and then writes the
 * configuration text from `_Config`. Both bodies get the same motions; only folder, paths and the
 * girl flag differ. Clip names tie the two halves together: `_Config` repeats them as literals and
 * nothing here checks them, so a rename must be made in both places.
 */
using System.Globalization;
using System.Text;

namespace Tovrel.AvatarArt;

/// <summary>
/// The stand-in actions of both bodies: clip files that swing the stand-in skeleton's limbs (paths from the body
/// object: "Root/Bip01/..."), and each body's action configuration naming them. Poses are rough on purpose: they
/// show which action plays, not how a person moves.
/// </summary>
public static class ActionClips
{
    /// <summary>
    /// Used both as a directory below the resources folder and as the prefix of the asset paths in
    /// the configuration, so it keeps forward slashes.
    /// </summary>
    public const string Folder = "Avatar/Actions";

    /// <summary>
    /// Each path contains its parent's, so `LCalf` becomes "Root/Bip01/LThigh/LCalf". The names and
    /// nesting must match the bone table in `BodyModel`, or a track points at no bone.
    /// </summary>
    private const string Hips = "Root/Bip01";
    private const string Spine = Hips + "/Spine";
    private const string LThigh = Hips + "/LThigh", RThigh = Hips + "/RThigh";
    private const string LCalf = LThigh + "/LCalf", RCalf = RThigh + "/RCalf";
    private const string LArm = Spine + "/LUpperArm", RArm = Spine + "/RUpperArm";
    private const string Head = Spine + "/Head";

    /// <summary>A clip: its length, whether it loops, and per bone the x angle keys (time, degrees).</summary>
    private sealed record Clip(string Name, float Length, bool Loop, params (string Bone, (float T, float Deg)[] Keys)[] Tracks);

    /// <summary>
    /// Existing files of the same names are overwritten, but a clip dropped from `_Clips` leaves
    /// its old file behind.
    /// </summary>
    public static void Write(string resources)
    {
        foreach (var girl in new[] { true, false })
        {
            var body = girl ? "Girl" : "Boy";
            var folder = Path.Combine(resources, Folder, body);
            // Creates the body folder along with the subfolder. It must come before the loop,
            // because names such as "Independent/Wave" write into that subfolder and
            // `File.WriteAllText` creates no directories.
            Directory.CreateDirectory(Path.Combine(folder, "Independent"));
            foreach (var clip in _Clips())
                File.WriteAllText(Path.Combine(folder, clip.Name + ".anim"), _Anim(clip));
            File.WriteAllText(Path.Combine(resources, Folder, body + "Actions.json"), _Config(girl, body));
        }
    }

    /// <summary>
    /// Names serve as file paths without the extension. Key times are in the same unit as the
    /// length and run up to it; looping clips end on their starting angle so that the repeat does
    /// not jump.
    /// </summary>
    private static IEnumerable<Clip> _Clips()
    {
        yield return new Clip("Idle", 2f, true, (Spine, [(0, 0), (1, 3), (2, 0)]));
        yield return _Stride("Walk", 1f, 25f, 15f);
        yield return _Stride("Run", 0.6f, 45f, 35f);
        yield return _Crouch("RunStop", 0.4f, 20f, 30f);
        yield return _Crouch("TakeOffIdle", 0.2f, -30f, 50f);
        yield return _Crouch("TakeOffMove", 0.15f, -20f, 30f);
        yield return _Pose("AirUp", (LThigh, -30), (RThigh, -10), (LCalf, 40), (RCalf, 20));
        yield return _Pose("AirFall", (LThigh, -10), (RThigh, -10), (LArm, -60), (RArm, -60));
        yield return _Pose("AirMoveUp", (LThigh, -45), (RThigh, 20), (LCalf, 60));
        yield return _Pose("AirMoveFall", (LThigh, -30), (RThigh, 30), (LArm, -40), (RArm, 40));
        yield return _Crouch("LandIdle", 0.3f, -35f, 60f);
        yield return _Crouch("LandMove", 0.2f, -20f, 35f);
        // A thigh at -110 degrees points 20 degrees above level, the (0, 0.34, 0.94) that
        // `_Config` lists for the low seat. Calf angles add to the thigh's: in `SitHigh`, -90 + 90
        // leaves the calf hanging straight down. Changing these poses means changing the
        // directions there too.
        yield return _Pose("SitLow", (LThigh, -110), (RThigh, -110), (LCalf, 120), (RCalf, 120));
        yield return _Pose("SitHigh", (LThigh, -90), (RThigh, -90), (LCalf, 90), (RCalf, 90));
        yield return _Pose("TPose", (LArm, 0));
        yield return _Pose("IdleLocal", (Spine, 2));
        yield return new Clip("DressPreview", 3f, true, (Spine, [(0, 0), (1.5f, -5), (3, 0)]));
        yield return new Clip("Blink", 0.3f, true, (Head, [(0, 0), (0.15f, 4), (0.3f, 0)]));
        yield return new Clip("Independent/Wave", 1.5f, false, (RArm, [(0, 0), (0.3f, -160), (0.75f, -130), (1.2f, -160), (1.5f, 0)]));
        yield return new Clip("Independent/Cheer", 1.2f, false, (LArm, [(0, 0), (0.4f, -170), (1.2f, 0)]), (RArm, [(0, 0), (0.4f, -170), (1.2f, 0)]));
        yield return new Clip("Independent/Dance", 2f, true, (Spine, [(0, -10), (1, 10), (2, -10)]), (LArm, [(0, -90), (1, -30), (2, -90)]));
        // Mirrors `Dance` by moving the arm track to the other side; the spine keys stay, since a
        // left-right mirror does not alter a turn about x.
        yield return new Clip("Independent/Dance_mirror", 2f, true, (Spine, [(0, -10), (1, 10), (2, -10)]), (RArm, [(0, -90), (1, -30), (2, -90)]));
    }

    /// <summary>
    /// Legs swing in opposite phase, and each arm against the leg on its side. For `Walk` the left
    /// thigh goes 25, -25, 25 at times 0, 0.5 and 1 while the left arm goes -15, 15, -15. Each calf
    /// bends midway through its own thigh's swing from positive to negative, the left at a quarter
    /// of the clip, the right at three quarters, and is straight at both ends.
    /// </summary>
    private static Clip _Stride(string name, float length, float thigh, float arm) => new(name, length, true,
        (LThigh, [(0, thigh), (length / 2, -thigh), (length, thigh)]), (RThigh, [(0, -thigh), (length / 2, thigh), (length, -thigh)]),
        (LCalf, [(0, 0), (length / 4, thigh), (length / 2, 0), (length, 0)]), (RCalf, [(0, 0), (length / 2, 0), (length * 0.75f, thigh), (length, 0)]),
        (LArm, [(0, -arm), (length / 2, arm), (length, -arm)]), (RArm, [(0, arm), (length / 2, -arm), (length, arm)]));

    /// <summary>Both knees bend in and straighten again over the clip.</summary>
    private static Clip _Crouch(string name, float length, float thigh, float calf) => new(name, length, false,
        (LThigh, [(0, 0), (length / 2, thigh), (length, 0)]), (RThigh, [(0, 0), (length / 2, thigh), (length, 0)]),
        (LCalf, [(0, 0), (length / 2, calf), (length, 0)]), (RCalf, [(0, 0), (length / 2, calf), (length, 0)]));

    /// <summary>
    /// Holds a still pose as a looping one-second clip: (LThigh, -30) becomes the keys (0, -30) and
    /// (1, -30). Bones not listed get no track.
    /// </summary>
    private static Clip _Pose(string name, params (string Bone, float Deg)[] pose) =>
        new(name, 1f, true, [.. pose.Select(p => (p.Bone, new[] { (0f, p.Deg), (1f, p.Deg) }))]);

    private static string _Anim(Clip clip)
    {
        var s = new StringBuilder();
        // The invariant culture keeps the decimal point; a comma, as in "0,6", would break the
        // number in two. The output opens with a `//` line and leaves a comma after the last
        // track, so it needs a reader that accepts both, which strict JSON parsers do not.
        s.Append(CultureInfo.InvariantCulture, $"// Stand-in action painted by tools/AvatarArt.\n{{ \"length\": {clip.Length}, \"loop\": {(clip.Loop ? "true" : "false")},\n  \"tracks\": [\n");
        foreach (var (bone, keys) in clip.Tracks)
        {
            // The keys of `Idle` become "[0, 0], [1, 3], [2, 0]", time first and then degrees.
            var list = string.Join(", ", keys.Select(k => string.Create(CultureInfo.InvariantCulture, $"[{k.T}, {k.Deg}]")));
            s.Append(CultureInfo.InvariantCulture, $"    {{ \"path\": \"{bone}\", \"kind\": \"euler\", \"curves\": {{ \"x\": [{list}] }} }},\n");
        }
        return s.Append("  ] }\n").ToString();
    }

    private static string _Config(bool girl, string body)
    {
        // Builds a quoted asset path without the ".anim" extension, such as
        // "Avatar/Actions/Girl/Idle".
        string C(string name) => $"\"{Folder}/{body}/{name}\"";
        // With two dollar signs only double braces insert values, so the single braces of the JSON
        // stay literal. Clips pair with `thresholds` or `points` by position: `Idle` 0, `Walk`
        // 1.5, `Run` 6, and `AirFall` at [0, -1]. Keep both lists in step when adding a clip. The
        // `independentActions` entries carry only a name, which must equal a file name in the
        // "Independent" folder, as "Wave" does.
        return $$"""
            // The {{body.ToLowerInvariant()}}'s actions (PlayerActionCollectionConfig), written by tools/AvatarArt.
            {
              "girl": {{(girl ? "true" : "false")}},
              "groundedAction": { "clips": [{{C("Idle")}}, {{C("Walk")}}, {{C("Run")}}], "thresholds": [0, 1.5, 6], "fadeDuration": 0.25 },
              "runStopAction": { "clip": {{C("RunStop")}}, "fadeDuration": 0.1 },
              "runStopActionCriticalSpeed": 4,
              "jumpUpMaxSpeed": 6,
              "jumpDownMaxSpeed": 8,
              "jumpUpCurve": [[0, 0, 0, 2], [1, 1, 0, 0]],
              "jumpDownCurve": [[0, 0, 0, 2], [1, 1, 0, 0]],
              "airborneAction": {
                "clips": [{{C("AirFall")}}, {{C("AirUp")}}, {{C("AirMoveFall")}}, {{C("AirMoveUp")}}],
                "points": [[0, -1], [0, 1], [6, -1], [6, 1]], "fadeDuration": 0.15 },
              "takeOffAction": { "clips": [{{C("TakeOffIdle")}}, {{C("TakeOffMove")}}], "thresholds": [0, 1], "fadeDuration": 0.05 },
              "fallGroundedAction": { "clips": [{{C("LandIdle")}}, {{C("LandMove")}}], "thresholds": [0, 1], "fadeDuration": 0.05 },
              "fallGroundedIdleMinimumDuration": -1,
              "legLengthOffsetInfluenceMoveAnimationModifier": 0.5,
              "sitActions": [ {
                "asset": { "clips": [{{C("SitLow")}}, {{C("SitHigh")}}], "thresholds": [0, 1], "fadeDuration": 0.3 },
                "moments": [
                  { "height": 0.3, "offset": 0, "leftThighDir": [0, 0.34, 0.94], "rightThighDir": [0, 0.34, 0.94], "leftCalfDir": [0, -0.94, -0.34], "rightCalfDir": [0, -0.94, -0.34] },
                  { "height": 0.5, "offset": 0, "leftThighDir": [0, 0, 1], "rightThighDir": [0, 0, 1], "leftCalfDir": [0, -1, 0], "rightCalfDir": [0, -1, 0] } ] } ],
              "localIndependentActions": [
                { "asset": { "clip": {{C("TPose")}}, "fadeDuration": 0 }, "name": "TPose", "loop": true, "blendShape": -1 },
                { "asset": { "clip": {{C("Blink")}} }, "name": "Blink", "loop": true, "blendShape": 0 },
                { "asset": { "clip": {{C("IdleLocal")}} }, "name": "Idle", "loop": true, "blendShape": -1 },
                { "asset": { "clip": {{C("DressPreview")}} }, "name": "DressPreview", "loop": true, "blendShape": -1 } ],
              "independentActions": [
                { "name": "Wave", "loop": false, "blendShape": 0 },
                { "name": "Cheer", "loop": false, "blendShape": -1 },
                { "name": "Dance", "loop": true, "blendShape": -1 },
                { "name": "Dance_mirror", "loop": true, "blendShape": -1 } ],
              "blendShapes": [ { "headAsset": { "clip": {{C("Blink")}} }, "eyesAsset": { "clip": {{C("Blink")}} }, "loop": true } ],
            }

            """;
    }
}
