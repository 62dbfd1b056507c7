#version 330

// Unclipped swatch: the tip's alpha shapes the point colour.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;

out vec4 finalColor;

void main()
{
    vec4 tip = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw);
    finalColor = fragColor * tip;
}
