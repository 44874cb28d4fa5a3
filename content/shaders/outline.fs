#version 330

// A sprite outline. texture0 holds the outlined sprites in their own colours with a clear margin around them; the
// result is _Color wherever a texel within _Size texels shows more than _AlphaThreshold, and past that a soft band
// of _BlurSize texels whose alpha is _BlurAlphaMultiplier times the remaining share, raised to _BlurAlphaChoke
// (_InvertBlur reverses the band). It must stay the same as OutlineBake, which bakes it on the CPU.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _Size;
uniform float _BlurSize;
uniform vec4 _Color;
uniform float _BlurAlphaMultiplier;
uniform float _BlurAlphaChoke;
uniform float _InvertBlur;
uniform float _AlphaThreshold;
uniform float _Buffer;
// Set for an outline drawn over its picture (a UI image's, whose child draws after it): the picture's own texels stay clear.
uniform float _Hollow;

out vec4 finalColor;

void main()
{
    ivec2 size = textureSize(texture0, 0);
    ivec2 at = ivec2(floor(fragTexCoord * vec2(size)));
    int reach = int(_Size + _BlurSize);
    float nearest = 1e9;
    for (int dy = -reach; dy <= reach; dy++)
    {
        for (int dx = -reach; dx <= reach; dx++)
        {
            ivec2 p = at + ivec2(dx, dy);
            if (p.x < 0 || p.y < 0 || p.x >= size.x || p.y >= size.y)
                continue;
            if (texelFetch(texture0, p, 0).a > _AlphaThreshold)
                nearest = min(nearest, length(vec2(dx, dy)));
        }
    }

    float alpha = 0.0;
    if (nearest <= _Size)
        alpha = 1.0;
    else if (_BlurSize > 0.0 && nearest <= _Size + _BlurSize)
    {
        float band = 1.0 - (nearest - _Size) / _BlurSize;
        if (_InvertBlur > 0.5)
            band = 1.0 - band;
        alpha = _BlurAlphaMultiplier * pow(clamp(band, 0.0, 1.0), max(_BlurAlphaChoke, 0.0001));
    }

    if (_Hollow > 0.5 && at.x >= 0 && at.y >= 0 && at.x < size.x && at.y < size.y && texelFetch(texture0, at, 0).a > _AlphaThreshold)
        alpha = 0.0;
    finalColor = vec4(_Color.rgb, _Color.a * alpha * fragColor.a);
}
