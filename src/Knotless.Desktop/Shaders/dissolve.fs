#version 330
// Dissolve: pixels whose noise lies below _GMTime are gone; just above it a warm rim glows.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _NoiseTex;
uniform vec4 colDiffuse;
uniform float _GMTime;
uniform float _EdgeWidth;
uniform vec4 _EdgeColor;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float n = texture(_NoiseTex, fragTexCoord).r;
    float left = n - _GMTime;
    if (left < 0.0) discard;
    float rim = 1.0 - smoothstep(0.0, max(_EdgeWidth, 1e-4), left);
    finalColor = vec4(mix(c.rgb, _EdgeColor.rgb, rim * step(1e-4, _GMTime)), c.a);
}
