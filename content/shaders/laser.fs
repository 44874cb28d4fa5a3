#version 330

// A laser beam: the line's colour times "_Color", its brightness rippled by the "_Mask" texture, which the beam
// stretches by its length and scrolls over time through "_Mask_ST" (scale in xy, offset in zw).

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _Color = vec4(1.0);
uniform sampler2D _Mask;
uniform vec4 _Mask_ST = vec4(1.0, 1.0, 0.0, 0.0);

out vec4 finalColor;

void main()
{
    float m = texture(_Mask, fragTexCoord * _Mask_ST.xy + _Mask_ST.zw).r;
    // Bright along the middle of the beam, softer at its edges.
    float across = 1.0 - abs(fragTexCoord.y * 2.0 - 1.0);
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse * _Color;
    c.a *= mix(0.45, 1.0, m) * mix(0.6, 1.0, across);
    finalColor = c;
}
