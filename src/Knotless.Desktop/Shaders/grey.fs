#version 330
// Grey-out: the image's own brightness in shades of grey, a little dimmed by _Brightness.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Brightness;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float luma = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(vec3(luma * _Brightness), c.a);
}
