#version 330

// The fog of war over the world. texture0 is one team's fog map laid over the map's rectangle on screen: every
// channel holds the fog value (0 clear, 1 fully fogged). The value is blurred here, spacing the taps by
// _BlurAmount fog pixels, and the fog colour is blended over the world by it.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _FogTextureSize = vec4(128.0, 128.0, 0.0, 0.0);
uniform vec4 _FogColor = vec4(0.0, 0.0, 0.0, 1.0);
uniform float _BlurAmount = 0.0;
uniform float BLUR_GAUSSIAN3 = 0.0;
uniform float BLUR_GAUSSIAN5 = 0.0;
uniform float BLUR_ANTIALIAS = 0.0;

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
    vec2 step = _BlurAmount / max(_FogTextureSize.xy, vec2(1.0));
    float v;
    if (BLUR_GAUSSIAN5 > 0.5)
        v = gaussian5(fragTexCoord, step);
    else if (BLUR_GAUSSIAN3 > 0.5)
        v = gaussian3(fragTexCoord, step);
    else if (BLUR_ANTIALIAS > 0.5)
        v = antialias(fragTexCoord, step);
    else
        v = fogAt(fragTexCoord);
    finalColor = vec4(_FogColor.rgb, _FogColor.a * v);
}
