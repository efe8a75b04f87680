namespace Knotless.Engine.Ui;

public enum UiDrawKind
{
    /// <summary><see cref="UiDrawItem.Image"/> in <see cref="UiDrawItem.Rect"/>.</summary>
    Image,

    /// <summary><see cref="UiDrawItem.Text"/>, laid out by the host inside <see cref="UiDrawItem.Rect"/>.</summary>
    Text,

    /// <summary>A <see cref="Rendering.SpriteRenderer"/> inside a canvas, centred on <see cref="UiDrawItem.Origin"/>.</summary>
    Sprite,

    /// <summary>A <see cref="Rendering.ParticleEffect"/> inside a canvas; particle offsets are canvas units from <see cref="UiDrawItem.Origin"/>, y up.</summary>
    Particles,
}
