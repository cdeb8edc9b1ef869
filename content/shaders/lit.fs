#version 330
// Hollowmere surface shader, fragment stage: per-pixel lighting from LIGHT_COUNT point, spot and
// directional lights, bumps from the texture's height (alpha), emission, and distance fog. Lighting is done
// in (roughly) linear colour: squared on the way in, square root on the way out.
// The front end compiles one program per light count (it inserts the two defines below), so the light loop
// has a constant length and no branches: software renderers pay for every branch on every pixel.

// #define LIGHT_COUNT n      (inserted by the front end)
// #define LIGHT_ARRAY max(n, 1)
// #define SIMPLE_SHADING     (inserted at the lower quality levels: no bumps, no specular highlights)

in vec3 fragPosition;
in vec3 fragNormal;
in vec3 objectPosition;
in vec3 objectNormal;
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;       // linear, added after lighting
uniform int textureMode;     // 0 none, 1 object-space box mapping in metres, 2 mesh UVs
uniform vec4 texTransform;   // xy scale (repeats per metre or per UV unit), zw offset
uniform float bumpHeight;    // metres of relief the texture's alpha spans
uniform float specular;      // 0 matte .. 1 polished
uniform int lit;             // 0 for unlit, additive and transparent materials

uniform vec3 viewPos;
uniform vec3 ambient;        // linear
uniform vec3 fogColor;       // linear
uniform float fogDensity;    // exp2 fog, per metre

// Directional lights: lightPos.w = 0 and xyz = direction toward the light, inverse range 0, cone (-2, -1).
// Point lights: lightPos.w = 1, cone (-2, -1) so the cone factor is 1.
uniform vec4 lightPos[LIGHT_ARRAY];     // xyz position (or direction toward the light), w 1 positional, 0 directional
uniform vec4 lightDir[LIGHT_ARRAY];     // xyz direction a spot shines, w inverse range (1/metres)
uniform vec4 lightColor[LIGHT_ARRAY];   // rgb linear colour * intensity
uniform vec2 lightCone[LIGHT_ARRAY];    // cos of outer and inner half-angles

out vec4 finalColor;

vec4 sampleSurface(out vec2 uv)
{
    if (textureMode == 1)
    {
        vec3 n = abs(objectNormal);
        if (n.x >= n.y && n.x >= n.z) uv = vec2(objectPosition.z * sign(objectNormal.x), objectPosition.y);
        else if (n.y >= n.z) uv = vec2(objectPosition.x, objectPosition.z * sign(objectNormal.y));
        else uv = vec2(-objectPosition.x * sign(objectNormal.z), objectPosition.y);
    }
    else
    {
        uv = fragTexCoord;
    }
    uv = uv * texTransform.xy + texTransform.zw;
    return textureMode == 0 ? vec4(1.0, 1.0, 1.0, 0.5) : texture(texture0, uv);
}

// Bump from a height without tangents: perturb the normal by the screen-space gradient of the height.
vec3 bumpNormal(vec3 n, float height)
{
    vec3 dpdx = dFdx(fragPosition);
    vec3 dpdy = dFdy(fragPosition);
    float dhdx = dFdx(height) * bumpHeight;
    float dhdy = dFdy(height) * bumpHeight;
    vec3 r1 = cross(dpdy, n);
    vec3 r2 = cross(n, dpdx);
    float det = dot(dpdx, r1);
    if (abs(det) < 1e-10) return n;
    vec3 grad = sign(det) * (dhdx * r1 + dhdy * r2);
    return normalize(abs(det) * n - grad);
}

float hash12(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
}

void main()
{
    vec2 uv;
    vec4 tex = sampleSurface(uv);
    vec3 albedo = tex.rgb * tex.rgb * colDiffuse.rgb * colDiffuse.rgb;
    float alpha = colDiffuse.a * (textureMode == 0 ? 1.0 : (lit == 1 ? 1.0 : tex.a));
    float dist = length(viewPos - fragPosition);
    float fog = 1.0 - exp(-(fogDensity * dist) * (fogDensity * dist));

    vec3 color;
    if (lit == 1)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
#ifndef SIMPLE_SHADING
        if (bumpHeight > 0.0 && textureMode != 0) n = bumpNormal(n, tex.a);
        vec3 v = normalize(viewPos - fragPosition);
#endif
        vec3 diffuse = ambient;
        vec3 spec = vec3(0.0);
        for (int i = 0; i < LIGHT_COUNT; i++)
        {
            vec3 d = lightPos[i].xyz - fragPosition * lightPos[i].w;
            float len2 = max(dot(d, d), 1e-8);
            vec3 l = d * inversesqrt(len2);
            float x2 = len2 * lightDir[i].w * lightDir[i].w;
            float window = clamp(1.0 - x2 * x2, 0.0, 1.0);
            float att = window * window / (1.0 + 16.0 * x2);
            att *= smoothstep(lightCone[i].x, lightCone[i].y, dot(-l, lightDir[i].xyz));
            float ndl = max(dot(n, l), 0.0);
            vec3 radiance = lightColor[i].rgb * (att * ndl);
            diffuse += radiance;
#ifndef SIMPLE_SHADING
            vec3 h = normalize(l + v);
            float s = max(dot(n, h), 0.0);
            s *= s; s *= s; s *= s; s *= s; // ^16
            spec += radiance * (s * specular);
#endif
        }
        color = albedo * diffuse + spec + emission;
        color = mix(color, fogColor, fog);
    }
    else
    {
        color = albedo + emission;
        color = mix(color, fogColor, fog);
    }

    // Gentle film grain also hides banding in the dark fog gradients.
    float grain = (hash12(gl_FragCoord.xy + fract(viewPos.xz * 13.7) * 311.0) - 0.5) / 255.0 * 3.0;
    finalColor = vec4(sqrt(max(color, vec3(0.0))) + grain, alpha);
}
