using System.Runtime.CompilerServices;
using Knotless.Engine.Rendering;

namespace Quenlo;

/// <summary>Named sprites cut from one packed texture.</summary>
public sealed class SpriteAtlas : ISpriteAtlas
{
    // Lets a component that only holds a sprite find the size of the texture it was cut from.
    private static readonly ConditionalWeakTable<Sprite, SpriteAtlas> s_Owners = new();

    private readonly Dictionary<string, Sprite> m_Sprites;

    public SpriteAtlas(string name, string texturePath, int textureWidth, int textureHeight, IEnumerable<Sprite> sprites)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(texturePath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(textureWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(textureHeight);
        ArgumentNullException.ThrowIfNull(sprites);
        Name = name;
        TexturePath = texturePath;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        m_Sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            if (!m_Sprites.TryAdd(sprite.Name, sprite)) throw new ArgumentException($"atlas '{name}' holds two sprites named '{sprite.Name}'", nameof(sprites));
            s_Owners.AddOrUpdate(sprite, this);
        }
    }

    public string Name { get; }

    /// <summary>Asset path of the packed texture.</summary>
    public string TexturePath { get; }

    public int TextureWidth { get; }

    public int TextureHeight { get; }

    public int SpriteCount => m_Sprites.Count;

    public Sprite? GetSprite(string name) => m_Sprites.GetValueOrDefault(name);

    /// <summary>
    /// The pixel size of the texture a sprite was cut from: its atlas's texture, else the sprite's own
    /// rectangle, since a sprite read from a plain image covers the whole image.
    /// </summary>
    public static (float Width, float Height) TextureSizeOf(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (s_Owners.TryGetValue(sprite, out var atlas)) return (atlas.TextureWidth, atlas.TextureHeight);
        return (sprite.X + sprite.Width, sprite.Y + sprite.Height);
    }
}
