#version 330

// One pass of the fog map's blur, drawn from one map-sized picture into another (texture0 is the source, white with
// the fog value as alpha). _BlurAmount is the spacing of the taps in fog pixels; one of GAUSSIAN3, GAUSSIAN5 and
// ANTIALIAS picks the kernel. The result is written the same way, white with the value as alpha.
//
// Every tap reads one texel (texelFetch, the index clamped to the map's edge): the kernels' taps fall on texels, or
// for ANTIALIAS at an odd spacing halfway between two, which is their mean. A filtered read would cost four texel
// reads each on a software rasteriser, and would follow whatever filter the texture has been given for drawing.
// FogOfWarCpuBlur does the same sums on the CPU.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _BlurAmount = 1.0;
uniform float GAUSSIAN3 = 0.0;
uniform float GAUSSIAN5 = 0.0;
uniform float ANTIALIAS = 0.0;

out vec4 finalColor;

ivec2 size;

float fogAt(ivec2 p)
{
    return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).a;
}

float gaussian3(ivec2 p, int a)
{
    float sum = 0.0;
    for (int y = -1; y <= 1; y++)
    {
        float wy = y == 0 ? 2.0 : 1.0;
        for (int x = -1; x <= 1; x++)
            sum += (x == 0 ? 2.0 : 1.0) * wy * fogAt(p + ivec2(x, y) * a);
    }
    return sum / 16.0;
}

float gaussian5(ivec2 p, int a)
{
    float k[5] = float[5](1.0, 4.0, 6.0, 4.0, 1.0);
    float sum = 0.0;
    for (int y = -2; y <= 2; y++)
    {
        for (int x = -2; x <= 2; x++)
            sum += k[x + 2] * k[y + 2] * fogAt(p + ivec2(x, y) * a);
    }
    return sum / 256.0;
}

// Four samples half the spacing off on the diagonals. At an even spacing each is a texel; at an odd one each lies
// between texels (h and h + 1 from the centre along each axis) and is their mean.
float antialias(ivec2 p, int a)
{
    int h = a / 2;
    if (a % 2 == 0)
        return (fogAt(p + ivec2(-h, -h)) + fogAt(p + ivec2(h, -h)) + fogAt(p + ivec2(-h, h)) + fogAt(p + ivec2(h, h))) * 0.25;
    int taps[4] = int[4](-h - 1, -h, h, h + 1);
    float sum = 0.0;
    for (int y = 0; y < 4; y++)
    {
        for (int x = 0; x < 4; x++)
            sum += fogAt(p + ivec2(taps[x], taps[y]));
    }
    return sum / 16.0;
}

void main()
{
    size = textureSize(texture0, 0);
    ivec2 p = ivec2(floor(fragTexCoord * vec2(size)));
    int a = int(_BlurAmount + 0.5);
    float v;
    if (GAUSSIAN5 > 0.5)
        v = gaussian5(p, a);
    else if (ANTIALIAS > 0.5)
        v = antialias(p, a);
    else
        v = gaussian3(p, a);
    finalColor = vec4(1.0, 1.0, 1.0, v);
}
