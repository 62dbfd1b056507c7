#version 330
// Adds the glitter mask (already shaped into little stars) to the picture as warm white light.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform sampler2D _GlitterMaskTex;

out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord);
    float m = texture(_GlitterMaskTex, fragTexCoord).r;
    finalColor = vec4(min(c.rgb + vec3(1.0, 0.96, 0.82) * m * 1.3, vec3(1.0)), 1.0);
}
