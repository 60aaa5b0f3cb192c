using Engine.Mathematics;
using Engine.Text;

namespace Engine.UI;

/// <summary>How an overlay label draws its text: white, upper left, not wrapped, unless set otherwise.</summary>
public sealed class TextStyle
{
    public float FontSize { get; set; } = 14;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public bool Wrap { get; set; }

    public Font? Font { get; set; }
}
