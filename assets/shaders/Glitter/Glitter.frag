#version 330
// Glitter mask: scattered cells that twinkle over the coloured parts of the picture. White paper, pale
// backgrounds and the black outline stay plain, so only what the child painted sparkles.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform float _GlitterTime;
uniform vec4 _TargetSize; // mask width, height, 1/width, 1/height

out vec4 finalColor;

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord);
    float hi = max(c.r, max(c.g, c.b));
    float lo = min(c.r, min(c.g, c.b));
    float saturation = hi > 0.0 ? (hi - lo) / hi : 0.0;
    float coloured = smoothstep(0.3, 0.55, saturation) * smoothstep(0.15, 0.5, hi);

    vec2 cell = floor(fragTexCoord * _TargetSize.xy / 3.0);
    float h = hash(cell);
    float rate = 0.7 + 1.3 * hash(cell + 17.0);
    float phase = fract(h * 9.17 + _GlitterTime * rate);
    // A short bright blink once per cycle.
    float blink = pow(max(0.0, 1.0 - abs(phase * 2.0 - 1.0) * 2.5), 2.0);
    float spark = step(0.88, h) * blink * coloured;
    finalColor = vec4(spark, spark, spark, 1.0);
}
