#version 330
// Flat colour: vertex colour x _Color, no texture.
in vec4 fragColor;

uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = fragColor * _Color;
}
