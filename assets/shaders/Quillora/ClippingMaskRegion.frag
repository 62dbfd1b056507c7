#version 330

// Grainy swatch (crayon, pencil): a grain texture fixed to the canvas masks the tip, so the paper
// grain shows through and stays put under the stroke; its offset moves per line.
in vec2 fragTexCoord;
in vec2 fragCanvasUV;
in vec2 fragOriginUV;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform sampler2D _ClippingMask;
uniform vec4 _ClippingMask_ST;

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
    vec4 tip = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw);
    // Steep contrast: overlapping swatches must not fill the grain's holes, so the paper keeps showing.
    float mask = texture(_ClippingMask, fract(fragCanvasUV * _ClippingMask_ST.xy + _ClippingMask_ST.zw)).a;
    float grain = smoothstep(0.3, 0.6, mask);
    finalColor = vec4(fragColor.rgb * tip.rgb, fragColor.a * tip.a * grain);
}
