#version 330
// Adds the glitter mask to the picture: a warm white point with a small four-armed star around it.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform sampler2D _GlitterMaskTex;
uniform vec4 _MaskTexel; // 1/width, 1/height, width, height of the mask
uniform float _GlitterTime;

out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord);
    float m = texture(_GlitterMaskTex, fragTexCoord).r;
    float arms = 0.0;
    for (int i = 1; i <= 3; i++)
    {
        float w = 1.0 - float(i) / 4.0;
        vec2 dx = vec2(_MaskTexel.x * float(i), 0.0);
        vec2 dy = vec2(0.0, _MaskTexel.y * float(i));
        arms += w * (texture(_GlitterMaskTex, fragTexCoord + dx).r + texture(_GlitterMaskTex, fragTexCoord - dx).r
                   + texture(_GlitterMaskTex, fragTexCoord + dy).r + texture(_GlitterMaskTex, fragTexCoord - dy).r);
    }
    vec3 sparkle = vec3(1.0, 0.96, 0.82) * clamp(m * 1.4 + arms * 0.3, 0.0, 1.0);
    finalColor = vec4(min(c.rgb + sparkle, vec3(1.0)), 1.0);
}
