#version 330

// Canvas-sized fill swatch: solid point colour wherever the start region is.
in vec2 fragCanvasUV;
in vec2 fragOriginUV;
in vec4 fragColor;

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

// A fill colours the whole part: a model's region map tells the faces (UV charts) of one part apart
// only by alpha, so that strokes stay on the face they are on, and a fill compares the colour alone.
// Page region maps are opaque, where this is the same test as the strokes'.
bool insideStartRegion(vec2 canvasUV, vec2 originUV)
{
    vec4 here = texelFetch(_RegionTex, regionTexel(canvasUV), 0);
    vec4 origin = texelFetch(_RegionTex, regionTexel(originUV), 0);
    // Compare as 8-bit values so that a float round trip cannot split one flat colour.
    return all(equal(ivec3(round(here.rgb * 255.0)), ivec3(round(origin.rgb * 255.0))));
}

out vec4 finalColor;

void main()
{
    if (!insideStartRegion(fragCanvasUV, fragOriginUV)) discard;
    finalColor = fragColor;
}
