#version 330
// Hollowmere surface shader, vertex stage. Every draw is instanced: instanceTransform is the object's
// local-to-world matrix (already mirrored into OpenGL's right-handed frame) and mvp is view * projection.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragPosition;   // world space, metres
out vec3 fragNormal;     // world space
out vec3 objectPosition; // object space scaled to metres, so textures tile per metre and follow the object
out vec3 objectNormal;
out vec2 fragTexCoord;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    mat3 linear = mat3(instanceTransform);
    vec3 scale = vec3(length(linear[0]), length(linear[1]), length(linear[2]));
    fragPosition = world.xyz;
    fragNormal = normalize(transpose(inverse(linear)) * vertexNormal);
    objectPosition = vertexPosition * scale;
    objectNormal = vertexNormal;
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * world;
}
