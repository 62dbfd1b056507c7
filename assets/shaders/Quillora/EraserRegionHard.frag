#version 330

// Eraser on a transparent page: alpha blending cannot lower the page's alpha, so the cleared
// value is written as it is (the material replaces, not blends) inside the tip's solid part.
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
    // The material's default tile texture is fully transparent; a page's start picture replaces it,
    // and then its pixels, not the cleared colour, are what the eraser brings back.
    vec4 start = texture(_TileTex, fragCanvasUV * _TileTex_ST.xy + _TileTex_ST.zw);
    vec4 restored = mix(fragColor, vec4(start.rgb, 1.0), start.a);
    if (tip < 0.5) discard;
    finalColor = restored;
}
