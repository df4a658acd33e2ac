#version 330

// Every world surface is drawn instanced: each copy brings its own model matrix. The sun and the
// ambient light are worked out per vertex (the faces are flat, so nothing is lost); lamps, beams and
// fog are worked out per pixel in world.fs.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform vec2 uvScale;
uniform vec2 uvOffset;
uniform vec3 cameraPos;
uniform vec3 sunDirection;   // the way the sunlight travels
uniform vec3 sunColor;
uniform vec3 ambientColor;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
out vec3 fragLight;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
    // Faces seen from behind (two-sided leaves and signs) are lit as their other side.
    if (dot(n, cameraPos - world.xyz) < 0.0) n = -n;
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * uvScale + uvOffset;
    fragColor = vertexColor;
    fragNormal = n;
    fragLight = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);
    gl_Position = mvp * world;
}
