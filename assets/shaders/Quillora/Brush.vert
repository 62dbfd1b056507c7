#version 330

// Swatch quads: uv is the brush tip, uv2 the canvas UV of each corner, uv4 the canvas UV of the
// line's first point (the same on all six vertices).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec2 vertexTexCoord4;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec2 fragCanvasUV;
out vec2 fragOriginUV;
out vec4 fragColor;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragCanvasUV = vertexTexCoord2;
    fragOriginUV = vertexTexCoord4;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
