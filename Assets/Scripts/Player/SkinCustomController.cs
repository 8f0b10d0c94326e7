using Engine;
using Tovrel.Data;

namespace Tovrel.Player;

/// <summary>One skin setting of the face rig: skin, eye, underwear or pupil style and colour.</summary>
public sealed class SkinCustomController : Behaviour
{
    public string key = "";
    public string bindName = "";
    public SkinPart part;
    public SkinValue value = new();

    public enum SkinPart
    {
        Skin = 0,
        Eye = 1,
        UnderWear = 2,
        Pupil = 3,
    }
}
