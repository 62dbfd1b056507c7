#version 330
// The vertex stage every shader gets when it brings no .vert file of its own.
// Positions go through mvp; _MainTex_ST (xy scale, zw offset) is applied to the first uv set only,
// the other sets pass through untouched.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec2 vertexTexCoord3;
in vec2 vertexTexCoord4;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 _MainTex_ST;

out vec2 fragTexCoord;
out vec2 fragTexCoord2;
out vec2 fragTexCoord3;
out vec2 fragTexCoord4;
out vec4 fragColor;
out vec3 fragNormal;
out vec3 fragPosition;

void main()
{
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragTexCoord2 = vertexTexCoord2;
    fragTexCoord3 = vertexTexCoord3;
    fragTexCoord4 = vertexTexCoord4;
    fragColor = vertexColor;
    fragNormal = normalize(mat3(matModel) * vertexNormal);
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
