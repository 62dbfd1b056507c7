#version 330
// Opaque textured: vertex colour x _Color x texture.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = fragColor * _Color * texture(_MainTex, fragTexCoord);
}
