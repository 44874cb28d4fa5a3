#version 330

// The fog of war in a flat colour: fog.fs without its textured variants. A software rasteriser runs every branch
// of a shader for every pixel, texture reads included, so the flat colour that a match draws every frame is a
// program of its own: one read of the fog map (texture0, white with the fog value as alpha) and a blend.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _FogColor = vec4(0.0, 0.0, 0.0, 1.0);

out vec4 finalColor;

void main()
{
    finalColor = vec4(_FogColor.rgb, _FogColor.a * texture(texture0, fragTexCoord).a);
}
