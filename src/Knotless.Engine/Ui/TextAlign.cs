/*
 * Nine positions for aligning text, row by row; an unset value is TopLeft.
 */
namespace Knotless.Engine.Ui;

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
