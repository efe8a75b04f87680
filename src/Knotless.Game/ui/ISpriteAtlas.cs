using Knotless.Engine.Rendering;

namespace Quenlo;

/// <summary>A loaded sprite atlas: sprites looked up by name.</summary>
public interface ISpriteAtlas
{
    Sprite? GetSprite(string name);
}
