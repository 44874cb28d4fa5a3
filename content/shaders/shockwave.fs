#version 330

// A screen shock wave: a ring of radius _Radius (in widths of the screen) around (_CenterX, _CenterY) (viewport,
// y up) that pushes the picture outward by up to _Amplitude across a band of _WaveSize either side. _ScreenRatio
// is the screen's height over its width, so the ring is round on any screen. Outside the band nothing is drawn,
// so waves drawn one over another each show their own ring over the picture.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _CenterX;
uniform float _CenterY;
uniform float _Radius;
uniform float _Amplitude;
uniform float _WaveSize;
uniform float _ScreenRatio;

out vec4 finalColor;

void main()
{
    float ratio = _ScreenRatio > 0.0 ? _ScreenRatio : 1.0;
    vec2 d = fragTexCoord - vec2(_CenterX, _CenterY);
    vec2 widths = vec2(d.x, d.y * ratio);
    float dist = length(widths);
    float diff = dist - _Radius;
    if (_WaveSize <= 0.0 || abs(diff) >= _WaveSize)
        discard;

    float band = 1.0 - pow(abs(diff / _WaveSize), 0.8);
    vec2 dir = dist > 0.0 ? widths / dist : vec2(0.0);
    vec2 push = dir * diff * band * _Amplitude;
    push.y /= ratio;
    finalColor = vec4(texture(texture0, fragTexCoord - push).rgb, 1.0) * fragColor;
}
