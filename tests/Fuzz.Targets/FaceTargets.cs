using System.Text;
using Engine;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.UI.FaceCustom;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// Faces from other players and from the clipboard, on the face rig built from the game's packaged rig description,
/// as the face screen builds it.
/// </summary>
public static class FaceTargets
{
    private static FaceCustomManager? _rig;

    /// <summary>The rig of the first gender, made once per process.</summary>
    public static FaceCustomManager Rig
    {
        get
        {
            if (_rig == null)
            {
                _ = FuzzHost.Host;
                _rig = new SceneObject("FaceRig").AddComponent<FaceCustomManager>();
                _rig.Import(AvatarRes.Load("Avatar/Girl").faceCustomSetting);
            }
            return _rig;
        }
    }

    /// <summary>
    /// The two face records of a player record ("pinchCfg" in the first input bytes up to a 0xFF 0x00 0xFF mark,
    /// "pinch" after it), written into the rig and read back as a face code. Nothing allowed: records that do not
    /// unpack leave the defaults.
    /// </summary>
    public static void Records(byte[] data)
    {
        var (controllers, snapshot) = _Split(data);
        var face = new FaceConfigData();
        face.DecodeControllers(controllers);
        face.DecodeSnapshot(snapshot);
        Rig.SetConfigData(face);
        face.EncodeControllersToCode();
        Rig.GetConfigData();
    }

    /// <summary>A face code pasted by the player (UTF-8), merged into the rig's face and written into the rig. Nothing allowed.</summary>
    public static void Code(byte[] data)
    {
        var face = Rig.GetConfigData();
        if (CsFaceCustom.ImportCode(face, Encoding.UTF8.GetString(data)))
            Rig.SetConfigData(face);
        face.EncodeControllersToCode();
        // The import's toast would otherwise stay on screen for every input of the run.
        FuzzHost.Host.FrameSeconds = 5;
        FuzzHost.Host.Step(2);
    }

    public static readonly byte[] RecordMark = [0xFF, 0x00, 0xFF];

    private static (byte[] controllers, byte[] snapshot) _Split(byte[] data)
    {
        var at = data.AsSpan().IndexOf(RecordMark);
        return at < 0 ? (data, []) : (data[..at], data[(at + RecordMark.Length)..]);
    }
}
