/*
 * Holds the worn textures, default textures and tints of the head, eyes, body and underwear,
 * together with the fade and visibility of the whole body. The texture setters store a value and
 * then go through ApplySkinTexture, which picks the worn or the default texture and writes it to
 * the body's own material copies. Those copies exist once InitExt has run, which also calls
 * _InitDefaultSkins to fill the defaults; writes to a missing material are skipped. Whether a nude
 * part is drawn depends on two separate states, its own flag and the visibility set by the fade,
 * which _SetEnabled combines.
 */
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Player.Body;

public sealed partial class Structure
{
    /// <summary>
    /// ColorMain goes with the main texture of the head and body materials. ColorUnder goes with
    /// the underwear texture, which sits on the body material too, so skin and underwear keep
    /// separate tints there.
    /// </summary>
    public static readonly int ColorMain = Shader.PropertyToID("_Color");
    public static readonly int ColorUnder = Shader.PropertyToID("_ColorUnder");
    public static readonly int UNDERWEAR_TEX_SHADER_ID = Shader.PropertyToID("_UnderwearTex");
    public static readonly int ORDERED_DITHERING_LEVEL_SHADER_ID = Shader.PropertyToID("_OrderedDitheringLevel");
    public const string ORDERED_DITHERING = "_ORDERED_DITHERING";

    private Color _defaultSkinColor = Color.White, _defaultUnderWearColor = Color.White;
    private Texture? _defaultHeadTexture, _defaultEyeTexture, _defaultBodyTexture, _defaultUnderWearTexture;
    /// <summary>
    /// The worn textures. Null means nothing is worn on that part, and ApplySkinTexture falls back
    /// to the default.
    /// </summary>
    private Texture? _headTexture, _eyeTexture, _bodyTexture, _underWearTexture;
    private bool _defaultFirstMode;
    /// <summary>
    /// What was asked for each part, not what is drawn: the flags keep their values while the body
    /// is faded out, so the same parts come back with it.
    /// </summary>
    private bool _headEnabled, _eyeEnabled, _bodyEnabled;
    private float _alpha = 1;
    private bool _visible = true;
    /// <summary>
    /// Runs from 0 (solid) to 256 (hidden).
    /// </summary>
    private int _orderedDitheringLevel;

    public Color defaultSkinColor => _defaultSkinColor;

    public Color defaultUnderWearColor => _defaultUnderWearColor;

    public bool visible => _visible;

    public int orderedDitheringLevel => _orderedDitheringLevel;

    /// <summary>The fade, 0..1: below 1 the body is dithered away, at 0 it is hidden.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            value = Math.Clamp(value, 0, 1);
            // Compared after clamping, so setting 1.5 on a body already at 1 does nothing.
            if (_disposed || value == _alpha)
                return;
            _alpha = value;
            // The fade becomes a level in 256 steps: 1 gives 0, 0.75 gives 64 and 0 gives 256. A
            // value very near 0 also reaches 256, as 0.001 does (255.744 rounded), and so hides
            // the body.
            var level = (int)MathF.Round(256 - (256 * value), MidpointRounding.ToEven);
            _SetVisible(level < 256);
            // Close values can round to one level, as 0.999 and 1 both give 0. The materials
            // already hold it then, so they are left alone.
            if (level == _orderedDitheringLevel)
                return;
            _orderedDitheringLevel = level;
            foreach (var material in (Material?[])[headMaterial, bodyMaterial, eyeMaterial, dressOpaqueMaterial, dressTransparentMaterial])
                material?.SetFloat(ORDERED_DITHERING_LEVEL_SHADER_ID, level);
            // The skin materials only need the keyword switched. The dress materials go through
            // _SetDressMaterial instead, because their tile reading type has to be passed along
            // with the dithering state.
            foreach (var material in (Material?[])[headMaterial, eyeMaterial, bodyMaterial])
                _SetKeyword(material, ORDERED_DITHERING, level > 0);
            _SetDressMaterial(dressOpaqueMaterial, _dressOpaqueMaterialType, level > 0);
            _SetDressMaterial(dressTransparentMaterial, _dressTransparentMaterialType, level > 0);
        }
    }

    /// <summary>Shows the part's skin texture, or its tinted default when there is none or the default comes first.</summary>
    public void ApplySkinTexture(DressPart part)
    {
        var (skin, fallback) = part switch
        {
            DressPart.SkinHead => (_headTexture, _defaultHeadTexture),
            DressPart.SkinEye => (_eyeTexture, _defaultEyeTexture),
            DressPart.SkinBody => (_bodyTexture, _defaultBodyTexture),
            DressPart.UnderWear => (_underWearTexture, _defaultUnderWearTexture),
            _ => throw new ArgumentException("Not a skin part: " + part, nameof(part)),
        };
        // In default-first mode a worn texture stays stored but unseen, so switching the mode off
        // brings it back without setting it again.
        var defaultFirst = skin == null || _defaultFirstMode;
        var shown = defaultFirst ? fallback : skin;
        switch (part)
        {
            case DressPart.SkinHead:
                _SetTinted(headMaterial, Material.MainTextureId, ColorMain, shown, defaultFirst ? _defaultSkinColor : Color.White);
                break;
            case DressPart.SkinBody:
                _SetTinted(bodyMaterial, Material.MainTextureId, ColorMain, shown, defaultFirst ? _defaultSkinColor : Color.White);
                break;
            // The eyes take no tint, so a change of the default skin colour does not touch them.
            case DressPart.SkinEye:
                eyeMaterial?.SetTexture(Material.MainTextureId, shown);
                break;
            // Only the underwear gets here, since the switch above has thrown for anything else.
            // It is a second texture on the body material, not a material of its own.
            default:
                _SetTinted(bodyMaterial, UNDERWEAR_TEX_SHADER_ID, ColorUnder, shown, defaultFirst ? _defaultUnderWearColor : Color.White);
                break;
        }
    }

    /// <summary>A worn skin item's texture for the part (none clears it), shown untinted unless the default comes first.</summary>
    public void SetSkinTexture(DressPart part, Texture? texture)
    {
        if (_disposed)
            return;
        _SkinSlot(part) = texture;
        ApplySkinTexture(part);
    }

    /// <summary>The part's default texture; none means the gender's packaged default.</summary>
    public void SetDefaultSkinTexture(DressPart part, Texture? texture)
    {
        if (_disposed)
            return;
        // _avatarRes is looked up by the girl field at each read, so null resolves to the default
        // of the gender set at the time of this call.
        _DefaultSlot(part) = texture ?? _avatarRes?.GetDefaultTexture(part);
        ApplySkinTexture(part);
    }

    /// <summary>The part's default texture by its style in the gender's skin list.</summary>
    public void SetDefaultSkinTexture(DressPart part, int styleIndex)
    {
        // A style lookup that yields null reaches the other overload as null, and so ends as the
        // gender's packaged default.
        if (!_disposed)
            SetDefaultSkinTexture(part, _avatarRes?.GetDefaultTexture(part, styleIndex));
    }

    /// <summary>
    /// Gives null for a part that is not skin, where _DefaultSlot throws.
    /// </summary>
    public Texture? GetDefaultSkinTexture(DressPart part) => part switch
    {
        DressPart.SkinHead => _defaultHeadTexture,
        DressPart.SkinEye => _defaultEyeTexture,
        DressPart.SkinBody => _defaultBodyTexture,
        DressPart.UnderWear => _defaultUnderWearTexture,
        _ => null,
    };

    public Texture? GetSkinTexture(DressPart part) => part switch
    {
        DressPart.SkinHead => _headTexture,
        DressPart.SkinEye => _eyeTexture,
        DressPart.SkinBody => _bodyTexture,
        DressPart.UnderWear => _underWearTexture,
        _ => null,
    };

    public void SetDefaultFirstMode(bool value)
    {
        if (value == _defaultFirstMode)
            return;
        _defaultFirstMode = value;
        _ApplyAllSkins();
    }

    public void SetDefaultSkinColor(Color color, bool apply)
    {
        // The limit applies to the squared distance, so colours less than 0.00001 apart count as
        // equal. One step of an 8-bit channel, about 0.0039, is far above that.
        if (_Distance2(color, _defaultSkinColor) < 1e-10f)
            return;
        _defaultSkinColor = color;
        // Without apply the colour is only stored, and shows the next time the head or body is
        // applied with its default.
        if (apply)
        {
            ApplySkinTexture(DressPart.SkinHead);
            ApplySkinTexture(DressPart.SkinBody);
        }
    }

    public void SetDefaultUnderWearColor(Color color, bool apply)
    {
        if (_Distance2(color, _defaultUnderWearColor) < 1e-10f)
            return;
        _defaultUnderWearColor = color;
        if (apply)
            ApplySkinTexture(DressPart.UnderWear);
    }

    /// <summary>Gives <paramref name="other"/> this body's colours, default textures and skin textures.</summary>
    public void GhostSkinRelatedTo(Structure other)
    {
        // The colours go first and unapplied, because setting the default textures next reapplies
        // each part and picks them up. A null default here makes the other body use its own
        // gender's packaged texture. Its default-first mode is left as it is.
        other.SetDefaultSkinColor(_defaultSkinColor, false);
        other.SetDefaultUnderWearColor(_defaultUnderWearColor, false);
        foreach (var part in _skinParts)
            other.SetDefaultSkinTexture(part, GetDefaultSkinTexture(part));
        foreach (var part in _skinParts)
            other.SetSkinTexture(part, GetSkinTexture(part));
    }

    /// <summary>
    /// These stay empty unless InitExt was asked to calculate them.
    /// </summary>
    public Bounds GetSkinBounds(DressPart part) => part switch
    {
        DressPart.SkinHead => headBounds,
        DressPart.SkinEye => eyeBounds,
        DressPart.SkinBody or DressPart.UnderWear => bodyBounds,
        _ => default,
    };

    /// <summary>Shows exactly the nude parts of <paramref name="mask"/>; the underwear goes with the body.</summary>
    public void ShowSkin(Nude mask)
    {
        SetSkinEnabled(DressPart.SkinHead, (mask & Nude.Head) != 0);
        SetSkinEnabled(DressPart.SkinEye, (mask & Nude.Eye) != 0);
        SetSkinEnabled(DressPart.SkinBody, (mask & Nude.Body) != 0);
    }

    public void SetSkinEnabled(DressPart part, bool wanted)
    {
        if (_disposed)
            return;
        // A part already in the wanted state matches no case. The underwear has none either, as it
        // is drawn by the body's renderer and shows or hides with it.
        switch (part)
        {
            case DressPart.SkinHead when wanted != _headEnabled:
                _headEnabled = wanted;
                _SetEnabled(headRenderer, wanted);
                break;
            case DressPart.SkinEye when wanted != _eyeEnabled:
                _eyeEnabled = wanted;
                _SetEnabled(eyeRenderer, wanted);
                break;
            case DressPart.SkinBody when wanted != _bodyEnabled:
                _bodyEnabled = wanted;
                _SetEnabled(bodyRenderer, wanted);
                break;
        }
    }

    /// <summary>
    /// Answers from the flags, so a part can be enabled here while the fade hides it.
    /// </summary>
    public bool IsSkinEnabled(DressPart part) => part switch
    {
        DressPart.SkinHead => _headEnabled,
        DressPart.SkinEye => _eyeEnabled,
        DressPart.SkinBody => _bodyEnabled,
        _ => false,
    };

    private static readonly DressPart[] _skinParts = [DressPart.SkinHead, DressPart.SkinEye, DressPart.SkinBody, DressPart.UnderWear];

    /// <summary>
    /// InitExt calls this after copying the materials; any earlier, the textures would have no
    /// material to land on.
    /// </summary>
    private void _InitDefaultSkins()
    {
        var res = _avatarRes;
        (_defaultHeadTexture, _defaultEyeTexture) = (res?.defaultHeadTexture, res?.defaultEyeTexture);
        (_defaultBodyTexture, _defaultUnderWearTexture) = (res?.defaultBodyTexture, res?.defaultUnderWearTexture);
        _ApplyAllSkins();
    }

    private void _ApplyAllSkins()
    {
        foreach (var part in _skinParts)
            ApplySkinTexture(part);
    }

    /// <summary>
    /// Returns a reference to the field itself, so SetSkinTexture can assign straight through it.
    /// </summary>
    private ref Texture? _SkinSlot(DressPart part)
    {
        switch (part)
        {
            case DressPart.SkinHead:
                return ref _headTexture;
            case DressPart.SkinEye:
                return ref _eyeTexture;
            case DressPart.SkinBody:
                return ref _bodyTexture;
            case DressPart.UnderWear:
                return ref _underWearTexture;
            default:
                throw new ArgumentException("Not a skin part: " + part, nameof(part));
        }
    }

    private ref Texture? _DefaultSlot(DressPart part)
    {
        switch (part)
        {
            case DressPart.SkinHead:
                return ref _defaultHeadTexture;
            case DressPart.SkinEye:
                return ref _defaultEyeTexture;
            case DressPart.SkinBody:
                return ref _defaultBodyTexture;
            case DressPart.UnderWear:
                return ref _defaultUnderWearTexture;
            default:
                throw new ArgumentException("Not a skin part: " + part, nameof(part));
        }
    }

    private void _SetEnabled(Renderer? renderer, bool wanted)
    {
        // Enabling a part on a hidden body therefore only records the wish; _SetVisible turns the
        // renderer on later.
        if (renderer != null)
            renderer.Enabled = wanted && _visible;
    }

    private void _SetVisible(bool value)
    {
        if (value == _visible)
            return;
        // Stored before the calls below, because _SetEnabled reads it.
        _visible = value;
        _SetEnabled(headRenderer, _headEnabled);
        _SetEnabled(eyeRenderer, _eyeEnabled);
        _SetEnabled(bodyRenderer, _bodyEnabled);
        // The combined dress renderers have no wanted flag here, so they simply take the new
        // visibility. Either list may be null, which counts as empty.
        foreach (var renderer in (_combinedDressOpaqueRenderers ?? []).Concat(_combinedDressTransparentRenderers ?? []))
        {
            if (renderer)
                renderer.Enabled = value;
        }
    }

    private static void _SetTinted(Material? material, int textureId, int colorId, Texture? texture, Color tint)
    {
        if (material == null)
            return;
        material.SetTexture(textureId, texture);
        material.SetColor(colorId, tint);
    }

    private static void _SetKeyword(Material? material, string keyword, bool on)
    {
        if (on)
            material?.EnableKeyword(keyword);
        else
            material?.DisableKeyword(keyword);
    }

    /// <summary>
    /// Left squared, so callers must compare it with a squared limit. Alpha weighs as much as the
    /// colour channels.
    /// </summary>
    private static float _Distance2(Color a, Color b)
    {
        var (r, g, bl, al) = (a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        return (r * r) + (g * g) + (bl * bl) + (al * al);
    }
}
