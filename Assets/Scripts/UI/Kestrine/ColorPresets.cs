using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Kestrine;

/// <summary>
/// A row of preset swatches kept in "/color_presets": one packed array of 32-bit colours (red in the low byte),
/// one per swatch in swatch order. Adding pushes the row along and drops the last colour.
/// </summary>
public sealed class ColorPresets : UIBehaviour
{
    public const string FileName = "/color_presets";

    public PresetColor[] presets = [];
    public readonly UIEvent<Color> OnSelection = new();

    public PresetColor? selectedPreset { get; private set; }

    public static string FilePath => Application.PersistentDataPath + FileName;

    /// <summary>A missing file changes nothing; a damaged one is logged and keeps what was read so far.</summary>
    public void Load()
    {
        var bytes = FileUtils.Load(FilePath);
        if (bytes == null)
            return;
        try
        {
            var data = new SerializableObject();
            if (data.Unpack(bytes) != SerializableObject.UnpackResult.Ok)
                throw new InvalidDataException("written by a newer version");
            var colors = data.GetArray();
            if (colors == null || colors.Count == 0)
                return;
            for (var i = 0; i < colors.Count && i < presets.Length; i++)
                presets[i].Color = colors[i].GetColor32(0xFFFFFFFFu);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or InvalidOperationException)
        {
            Log.Error("Load color presets failed: " + e.Message);
        }
    }

    public void Save()
    {
        var data = new SerializableObject();
        var colors = data.SetArray();
        foreach (var preset in presets)
            colors.Add(new SerializableObject(((Color32)preset.Color).ToPackedRgba()));
        var packed = data.Pack();
        FileUtils.Save(FilePath, packed.GetSpan());
    }

    public void Add(Color color)
    {
        if (presets.Length == 0)
            return;
        for (var i = presets.Length - 1; i >= 1; i--)
            presets[i].Color = presets[i - 1].Color;
        presets[0].Color = color;
        SetSelection(presets[0]);
        Save();
    }

    /// <summary>The swatches after it move down and the last turns opaque black; the file is written in any case.</summary>
    public void Remove(int index)
    {
        if (index >= 0 && index < presets.Length)
        {
            for (var i = index; i < presets.Length - 1; i++)
                presets[i].Color = presets[i + 1].Color;
            presets[^1].Color = Color.Black;
        }
        Save();
    }

    public void RemoveSelection()
    {
        if (selectedPreset == null)
            return;
        Remove(selectedPreset.Index);
        SetSelection(null);
    }

    public void SetSelection(PresetColor? preset)
    {
        if (preset == selectedPreset)
            return;
        if (selectedPreset != null)
            selectedPreset.Selected = false;
        selectedPreset = preset;
        if (preset != null)
            preset.Selected = true;
    }

    public void SelectFirst() => SetSelection(presets.Length > 0 ? presets[0] : null);

    protected override void Start()
    {
        for (var i = 0; i < presets.Length; i++)
        {
            presets[i].Index = i;
            presets[i].Selected = false;
            presets[i].OnClick.AddListener(__PresetClick);
        }
        Load();
    }

    private void __PresetClick(PresetColor preset)
    {
        SetSelection(preset);
        OnSelection.Invoke(preset.Color);
    }
}
