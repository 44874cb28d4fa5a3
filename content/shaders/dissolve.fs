#version 330

// A unit's death: "_SaturationProgress" (0..1) drains the colour to a dim grey, then "_DissolveAmount" (0..1) eats
// the sprite away through value noise, with a hot rim where it is burning. Values past 1 count as 1.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _SaturationProgress = 0.0;
uniform float _DissolveAmount = 0.0;
uniform vec4 _EdgeColor = vec4(1.0, 0.55, 0.15, 1.0);
uniform float _NoiseScale = 512.0;

out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = hash(i);
    float b = hash(i + vec2(1.0, 0.0));
    float c = hash(i + vec2(0.0, 1.0));
    float d = hash(i + vec2(1.0, 1.0));
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float s = clamp(_SaturationProgress, 0.0, 1.0);
    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    c.rgb = mix(c.rgb, vec3(grey * 0.8), s);

    float amount = clamp(_DissolveAmount, 0.0, 1.0);
    if (amount > 0.0)
    {
        // Slightly beyond 1 so that a full dissolve leaves nothing, however the noise falls.
        float n = noise(fragTexCoord * _NoiseScale);
        float cut = amount * 1.05;
        if (n < cut)
            discard;
        c.rgb = mix(_EdgeColor.rgb, c.rgb, smoothstep(cut, cut + 0.08, n));
    }

    finalColor = c;
}
