using System.Numerics;
using Knotless.Engine.Rendering;

namespace Knotless.Engine.Ui;

/// <summary>One thing the host draws for the UI, in the order of <see cref="UiSystem.DrawList"/>.</summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The image or text (null for sprites and particles).</summary>
    public UiGraphic? Graphic { get; init; }

    public UiImage? Image => Graphic as UiImage;

    public UiText? Text => Graphic as UiText;

    public SpriteRenderer? SpriteRenderer { get; init; }

    public ParticleEffect? Effect { get; init; }

    /// <summary>The nearest canvas the item belongs to.</summary>
    public Canvas Canvas { get; init; }

    /// <summary>The laid-out rectangle in screen pixels; images draw into it, texts align inside it.</summary>
    public ScreenRect Rect { get; init; }

    /// <summary>The node's pivot in screen pixels: where sprites centre and particles start from.</summary>
    public Vector2 Origin { get; init; }

    /// <summary>Screen pixels per canvas unit along x and y (canvas scale times node scales); font sizes and particle offsets multiply by it.</summary>
    public Vector2 Scale { get; init; }

    /// <summary>Colour to draw with: the graphic's colour (white for particles) with canvas-group alpha multiplied in.</summary>
    public Vector4 Color { get; init; }

    public int SortingOrder { get; init; }

    internal int Group { get; init; }
    internal int Sequence { get; init; }
    internal bool BlocksRaycasts { get; init; }
    internal bool Interactable { get; init; }
}
