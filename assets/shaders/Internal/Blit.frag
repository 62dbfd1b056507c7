#version 330
// Plain copy used by Graphics.Blit and CopyTexture when no material is given.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;

out vec4 finalColor;

void main()
{
    finalColor = texture(_MainTex, fragTexCoord);
}
