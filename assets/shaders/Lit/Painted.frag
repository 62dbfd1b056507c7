#version 330
// A painted model: the colouring (_MainTex) with the page outline (_OutlineTex) drawn over it, lit by a soft
// ambient term plus one directional light. The light only ever darkens a little, so the child's colours
// stay close to the swatch they picked from any side.
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform sampler2D _OutlineTex;
uniform float _HasOutline;
uniform vec4 _Color;
uniform vec4 _LightDir;
uniform float _Ambient;

out vec4 finalColor;

void main()
{
    vec4 paint = texture(_MainTex, fragTexCoord);
    if (_HasOutline > 0.5)
    {
        vec4 line = texture(_OutlineTex, fragTexCoord);
        paint.rgb = mix(paint.rgb, line.rgb, line.a);
    }
    vec3 toLight = length(_LightDir.xyz) > 0.0 ? normalize(-_LightDir.xyz) : normalize(vec3(0.35, 0.8, -0.5));
    float ambient = _Ambient > 0.0 ? _Ambient : 0.68;
    // Faces are drawn from both sides, so the normal may point away from the viewer: light either way.
    float diffuse = abs(dot(normalize(fragNormal), toLight));
    // Half-Lambert wrap keeps the terminator soft instead of a hard dark edge.
    float wrapped = diffuse * 0.5 + 0.5;
    float light = ambient + (1.0 - ambient) * wrapped * wrapped;
    finalColor = vec4(paint.rgb * light * _Color.rgb, 1.0);
}
