#version 330
// Glitter mask: scattered cells that twinkle over the coloured parts of the picture, each a small
// four-armed star. White paper, pale backgrounds and the black outline stay plain, so only what the
// child painted sparkles. The stars are shaped here, on the small mask, so the full-size mix stays cheap.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform float _GlitterTime;
uniform vec4 _TargetSize; // mask width, height, 1/width, 1/height

out vec4 finalColor;

const float CELL = 2.0; // mask pixels per glitter cell

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

float sparkAt(vec2 cell)
{
    float h = hash(cell);
    if (h < 0.88) return 0.0;
    vec4 c = texture(_MainTex, (cell + 0.5) * CELL * _TargetSize.zw);
    float hi = max(c.r, max(c.g, c.b));
    float lo = min(c.r, min(c.g, c.b));
    float saturation = hi > 0.0 ? (hi - lo) / hi : 0.0;
    float coloured = smoothstep(0.3, 0.55, saturation) * smoothstep(0.15, 0.5, hi);
    float rate = 0.7 + 1.3 * hash(cell + 17.0);
    float phase = fract(h * 9.17 + _GlitterTime * rate);
    // A short bright blink once per cycle.
    float blink = pow(max(0.0, 1.0 - abs(phase * 2.0 - 1.0) * 2.5), 2.0);
    return blink * coloured;
}

void main()
{
    vec2 cell = floor(fragTexCoord * _TargetSize.xy / CELL);
    float m = sparkAt(cell);
    for (int i = 1; i <= 2; i++)
    {
        float w = 0.6 * (1.0 - float(i) / 3.0);
        float d = float(i);
        m += w * (sparkAt(cell + vec2(d, 0.0)) + sparkAt(cell - vec2(d, 0.0))
                + sparkAt(cell + vec2(0.0, d)) + sparkAt(cell - vec2(0.0, d)));
    }
    m = clamp(m, 0.0, 1.0);
    finalColor = vec4(m, m, m, 1.0);
}
