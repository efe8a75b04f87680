using System.Numerics;
using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>A font as a form uses it: the font file and the colour its glyphs are drawn in.</summary>
public sealed class UiFont
{
    /// <summary>Asset path of the font file; empty for the host's default font.</summary>
    public string Path { get; set; } = "";

    public Vector4 Color { get; set; } = Vector4.One;

    public void ApplyTo(UiText text)
    {
        text.Font = Path;
        text.Color = Color;
    }

    /// <summary>Whether the label is drawn in this font and colour.</summary>
    public bool IsUsedBy(UiText text) => text.Font == Path && text.Color == Color;
}
