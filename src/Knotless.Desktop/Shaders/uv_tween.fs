#version 330
// Scrolling texture: the picture moves towards _TweenDir (0 right, 1 up, 2 left, 3 down) at _Speed
// texture widths a second; texture coordinates run down the screen.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _TweenDir;
uniform float _Speed;
uniform float _HostTime;
out vec4 finalColor;

void main()
{
    vec2 dir = _TweenDir < 0.5 ? vec2(1.0, 0.0)
             : _TweenDir < 1.5 ? vec2(0.0, -1.0)
             : _TweenDir < 2.5 ? vec2(-1.0, 0.0)
             : vec2(0.0, 1.0);
    vec2 uv = fract(fragTexCoord - dir * _Speed * _HostTime);
    finalColor = texture(texture0, uv) * fragColor * colDiffuse;
}
