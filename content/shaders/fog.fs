#version 330

// The fog of war over the world. texture0 is one team's fog map (blurred already when the team blurs it) laid over
// the map's rectangle on screen: white, its alpha the fog value (0 clear, 1 fully fogged). Fogged ground takes
// the fog colour, or the fog colour texture: laid over the screen (the clear-fog picture, a render texture of the
// window's size whose rows run up like gl_FragCoord's) or over the world, repeating every 1 / scale world units.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D _FogColorTex;
uniform vec4 _FogColor = vec4(0.0, 0.0, 0.0, 1.0);
uniform vec4 _FogColorTexScale = vec4(1.0, 0.0, 0.0, 0.0);
uniform vec4 _ScreenSize = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _MapOffset = vec4(0.0);
uniform float _MapSize = 1.0;
uniform float FOG_TEXTURED_WORLD = 0.0;
uniform float FOG_TEXTURED_SCREEN = 0.0;

out vec4 finalColor;

void main()
{
    float v = texture(texture0, fragTexCoord).a;
    vec3 colour = _FogColor.rgb;
    if (FOG_TEXTURED_SCREEN > 0.5)
    {
        colour = texture(_FogColorTex, gl_FragCoord.xy / _ScreenSize.xy).rgb;
    }
    else if (FOG_TEXTURED_WORLD > 0.5)
    {
        vec2 world = _MapOffset.xy + (fragTexCoord - 0.5) * _MapSize;
        colour = texture(_FogColorTex, world * _FogColorTexScale.x).rgb;
    }

    finalColor = vec4(colour, _FogColor.a * v);
}
