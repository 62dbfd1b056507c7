#version 330

// Patterned swatch: the pattern is laid over the canvas (canvas UV times the tile scale), so
// neighbouring swatches continue the same pattern; the tip only decides where it shows.
in vec2 fragTexCoord;
in vec2 fragCanvasUV;
in vec2 fragOriginUV;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform sampler2D _TileTex;
uniform vec4 _TileTex_ST;

// Region clipping: a fragment is painted only where the region map holds exactly the colour found
// under the line's first point. Texels are fetched, never filtered, so flat region colours compare
// exactly whatever filter mode the texture has. The region map gives every outline pixel to its
// nearest region, so colour reaches under the soft edge of the lines.
uniform sampler2D _RegionTex;
uniform float _OriginX;
uniform float _OriginY;

ivec2 regionTexel(vec2 uv)
{
    ivec2 size = textureSize(_RegionTex, 0);
    ivec2 p = ivec2(floor(uv * vec2(size)));
    return clamp(p, ivec2(0), size - ivec2(1));
}

bool insideStartRegion(vec2 canvasUV, vec2 originUV)
{
    vec4 here = texelFetch(_RegionTex, regionTexel(canvasUV), 0);
    vec4 origin = texelFetch(_RegionTex, regionTexel(originUV), 0);
    // Compare as 8-bit values so that a float round trip cannot split one flat colour.
    return all(equal(ivec4(round(here * 255.0)), ivec4(round(origin * 255.0))));
}

out vec4 finalColor;

void main()
{
    if (!insideStartRegion(fragCanvasUV, fragOriginUV)) discard;
    float tip = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw).a;
    vec4 pattern = texture(_TileTex, fract(fragCanvasUV * _TileTex_ST.xy + _TileTex_ST.zw));
    finalColor = vec4(pattern.rgb, pattern.a * tip * fragColor.a);
}
