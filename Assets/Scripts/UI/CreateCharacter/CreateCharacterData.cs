using Tovrel.Data;

namespace Tovrel.UI.CreateCharacter;

/// <summary>What the character creation page has gathered so far.</summary>
public sealed class CreateCharacterData
{
    public string? nickname;
    public int gender = Gender.Girl;
    public FaceConfigData faceConfig = new();
}
