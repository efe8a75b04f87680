#version 330
// Flowing light: a wide and a thin slanted band sweep across the sprite, added over its colour
// where the sprite is opaque. Widths are the spread of each band (in squared sprite widths);
// the rates map texture coordinates into the sprite's own rectangle inside a packed texture.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _FlowlightColor;
uniform float _Power;
uniform float _LargeWidth;
uniform float _LittleWidth;
uniform float _SkewRadio;
uniform float _Lengthlitandlar;
// The wide band's centre along the slanted axis, placed by the host (far off the sprite between sweeps).
uniform float _Head;
uniform float _WidthRate;
uniform float _HeightRate;
uniform float _XOffset;
uniform float _YOffset;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec2 rate = max(vec2(_WidthRate, _HeightRate), vec2(1e-4));
    vec2 local = (fragTexCoord - vec2(_XOffset, _YOffset)) / rate;
    // Slanted: the band leans right towards the top of the sprite.
    float x = local.x + (1.0 - local.y) * _SkewRadio;
    float wide = x - _Head;
    float thin = x - (_Head - _Lengthlitandlar);
    float light = exp(-wide * wide / max(_LargeWidth, 1e-6)) + exp(-thin * thin / max(_LittleWidth, 1e-7));
    finalColor = vec4(c.rgb + _FlowlightColor.rgb * light * _Power * c.a, c.a);
}
