#version 330

// One pass of the fog map's blur, drawn from one map-sized picture into another (texture0 is the source, every
// channel holding the fog value). _BlurAmount is the spacing of the taps in fog pixels; one of GAUSSIAN3,
// GAUSSIAN5 and ANTIALIAS picks the kernel. The value is written to every channel, as the source holds it.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _BlurAmount = 1.0;
uniform float GAUSSIAN3 = 0.0;
uniform float GAUSSIAN5 = 0.0;
uniform float ANTIALIAS = 0.0;

out vec4 finalColor;

float fogAt(vec2 uv)
{
    return texture(texture0, uv).r;
}

float gaussian3(vec2 uv, vec2 step)
{
    float sum = 0.0;
    for (int y = -1; y <= 1; y++)
    {
        for (int x = -1; x <= 1; x++)
        {
            float w = (x == 0 ? 2.0 : 1.0) * (y == 0 ? 2.0 : 1.0);
            sum += w * fogAt(uv + vec2(x, y) * step);
        }
    }
    return sum / 16.0;
}

float gaussian5(vec2 uv, vec2 step)
{
    float k[5] = float[5](1.0, 4.0, 6.0, 4.0, 1.0);
    float sum = 0.0;
    for (int y = -2; y <= 2; y++)
    {
        for (int x = -2; x <= 2; x++)
            sum += k[x + 2] * k[y + 2] * fogAt(uv + vec2(x, y) * step);
    }
    return sum / 256.0;
}

float antialias(vec2 uv, vec2 step)
{
    vec2 h = step * 0.5;
    return (fogAt(uv + vec2(-h.x, -h.y)) + fogAt(uv + vec2(h.x, -h.y)) + fogAt(uv + vec2(-h.x, h.y)) + fogAt(uv + vec2(h.x, h.y))) * 0.25;
}

void main()
{
    vec2 step = _BlurAmount / vec2(textureSize(texture0, 0));
    float v;
    if (GAUSSIAN5 > 0.5)
        v = gaussian5(fragTexCoord, step);
    else if (ANTIALIAS > 0.5)
        v = antialias(fragTexCoord, step);
    else
        v = gaussian3(fragTexCoord, step);
    finalColor = vec4(v, v, v, v);
}
