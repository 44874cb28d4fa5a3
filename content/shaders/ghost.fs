#version 330

// An after-image: the sprite's silhouette in _Color at _Alpha, its rim brightened by _FresnelColorStrength (a
// side view has no normals, so the rim is where the silhouette ends within a few texels), the sprite's own
// colours mixed in by _MainTexStrength.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _FresnelStrength;
uniform float _FresnelColorStrength;
uniform float _MainTexStrength;
uniform float _Alpha;
uniform vec4 _UvRect;

out vec4 finalColor;

// Outside the picture's own rectangle counts as empty: a picture that fills its rectangle has its rim at the edge.
float alphaAt(vec2 uv)
{
    vec2 lo = min(_UvRect.xy, _UvRect.zw);
    vec2 hi = max(_UvRect.xy, _UvRect.zw);
    if (hi.x <= lo.x || hi.y <= lo.y)
        return texture(texture0, uv).a;
    if (uv.x < lo.x || uv.y < lo.y || uv.x > hi.x || uv.y > hi.y)
        return 0.0;
    return texture(texture0, uv).a;
}

void main()
{
    vec4 tex = texture(texture0, fragTexCoord);
    if (tex.a <= 0.01 || _Alpha <= 0.0)
        discard;

    // The rim reaches further in for a stronger fresnel: 2 texels plus 24 per unit of strength.
    vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
    float reach = 2.0 + 24.0 * max(_FresnelStrength, 0.0);
    float inside = 0.0;
    for (int i = 0; i < 8; i++)
    {
        float angle = float(i) * 0.78539816;
        vec2 offset = vec2(cos(angle), sin(angle)) * reach * texel;
        inside += alphaAt(fragTexCoord + offset);
    }

    float rim = clamp(1.0 - inside / 8.0, 0.0, 1.0);
    vec3 base = mix(_Color.rgb, tex.rgb, clamp(_MainTexStrength, 0.0, 1.0));
    vec3 rgb = base * (1.0 + _FresnelColorStrength * rim);
    finalColor = vec4(min(rgb, vec3(1.0)), tex.a * _Alpha * fragColor.a);
}
