using Knotless.Engine.Ui;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// One UI graphic to draw: its rectangle in virtual screen pixels (origin top-left, y down), its
/// faded alpha and the canvas scale (canvas units to pixels, for font sizes).
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, Rectangle Rect, float Alpha, float Scale);
