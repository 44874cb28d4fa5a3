#version 330

// The fog of war over the world. texture0 is one team's fog map (blurred already when the team blurs it) laid over
// the map's rectangle on screen: every channel holds the fog value (0 clear, 1 fully fogged). The fog colour is
// blended over the world by it.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _FogColor = vec4(0.0, 0.0, 0.0, 1.0);

out vec4 finalColor;

void main()
{
    float v = texture(texture0, fragTexCoord).r;
    finalColor = vec4(_FogColor.rgb, _FogColor.a * v);
}
