#version 330

// A shock wave standing in the world: drawn as a quad over the captured picture of the scene (texture0, sampled
// at the quad's own place on the screen), it pushes that picture outward in a ring of radius _Radius around the
// quad's centre (in the quad's own units, 0.5 reaching its sides) across a band of _WaveSize either side, by up to
// _Amplitude. _QuadRect is the quad's place in the picture (x0, y0, x1, y1, y up).

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _Radius;
uniform float _Amplitude;
uniform float _WaveSize;
uniform vec4 _QuadRect;

out vec4 finalColor;

void main()
{
    vec2 size = _QuadRect.zw - _QuadRect.xy;
    if (size.x <= 0.0 || size.y <= 0.0)
        discard;
    vec2 local = (fragTexCoord - _QuadRect.xy) / size;
    vec2 d = local - vec2(0.5);
    float dist = length(d);
    float diff = dist - _Radius;
    if (_WaveSize <= 0.0 || abs(diff) >= _WaveSize)
        discard;

    float band = 1.0 - pow(abs(diff / _WaveSize), 0.8);
    vec2 dir = dist > 0.0 ? d / dist : vec2(0.0);
    vec2 push = dir * diff * band * _Amplitude * size;
    finalColor = vec4(texture(texture0, fragTexCoord - push).rgb, 1.0) * fragColor;
}
