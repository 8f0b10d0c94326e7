using Engine;
using Engine.UI;

namespace Tovrel.UI.Kestrine;

/// <summary>One preset swatch: its image's colour is the preset; a frame shows it is selected.</summary>
public sealed class PresetColor : UIBehaviour, IPointerDownHandler
{
    public SceneObject? selRect;
    public Image? image;
    public int Index;
    public readonly UIEvent<PresetColor> OnClick = new();

    private bool _selected;

    public bool Selected
    {
        get => _selected;
        set
        {
            _selected = value;
            selRect?.SetActive(value);
        }
    }

    public Engine.Math.Color Color
    {
        get => image!.Color;
        set => image!.Color = value;
    }

    public void OnPointerDown(PointerEventData eventData) => OnClick.Invoke(this);
}
