namespace Knotless.Engine.Ui;

public enum UiDrawKind
{
    /// <summary><see cref="UiDrawItem.Image"/> in <see cref="UiDrawItem.Rect"/>.</summary>
    Image,

    /// <summary><see cref="UiDrawItem.Text"/>, laid out by the host inside <see cref="UiDrawItem.Rect"/>.</summary>
    Text,

    /// <summary>A graphic of a kind the engine does not draw (an invisible touch area, say): hosts skip it, presses still hit it.</summary>
    Other,

    /// <summary>A <see cref="Rendering.SpriteRenderer"/> inside a canvas, centred on <see cref="UiDrawItem.Origin"/>.</summary>
    Sprite,

    /// <summary>A <see cref="Rendering.ParticleEffect"/> inside a canvas; particle offsets are canvas units from <see cref="UiDrawItem.Origin"/>, y up.</summary>
    Particles,
}
