#version 330
// Hollowmere surface shader, fragment stage: per-pixel lighting from up to MAX_LIGHTS point, spot and
// directional lights, bumps from the texture's height (alpha), emission, and distance fog. Lighting is done
// in linear colour and written back in sRGB.

#define MAX_LIGHTS 8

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

uniform int lightCount;
uniform vec4 lightPosRange[MAX_LIGHTS];   // xyz position, w range (metres)
uniform vec4 lightDirKind[MAX_LIGHTS];    // xyz direction the light shines, w 0 point, 1 spot, 2 directional
uniform vec4 lightColor[MAX_LIGHTS];      // rgb linear colour * intensity
uniform vec2 lightCone[MAX_LIGHTS];       // cos of outer and inner half-angles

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
    vec3 albedo = pow(tex.rgb, vec3(2.2)) * pow(colDiffuse.rgb, vec3(2.2));
    float alpha = colDiffuse.a * (textureMode == 0 ? 1.0 : (lit == 1 ? 1.0 : tex.a));
    float dist = length(viewPos - fragPosition);
    float fog = 1.0 - exp(-(fogDensity * dist) * (fogDensity * dist));

    vec3 color;
    if (lit == 1)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
        if (bumpHeight > 0.0 && textureMode != 0) n = bumpNormal(n, tex.a);
        vec3 v = normalize(viewPos - fragPosition);
        vec3 diffuse = ambient;
        vec3 spec = vec3(0.0);
        float shininess = mix(8.0, 64.0, specular);
        for (int i = 0; i < MAX_LIGHTS; i++)
        {
            if (i >= lightCount) break;
            vec3 l;
            float att = 1.0;
            int kind = int(lightDirKind[i].w + 0.5);
            if (kind == 2)
            {
                l = -lightDirKind[i].xyz;
            }
            else
            {
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float len = length(d);
                l = d / max(len, 1e-4);
                float x = len / lightPosRange[i].w;
                float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                att = window * window / (1.0 + 16.0 * x * x);
                if (kind == 1)
                {
                    float c = dot(-l, lightDirKind[i].xyz);
                    att *= smoothstep(lightCone[i].x, lightCone[i].y, c);
                }
            }
            float ndl = max(dot(n, l), 0.0);
            vec3 radiance = lightColor[i].rgb * att;
            diffuse += radiance * ndl;
            vec3 h = normalize(l + v);
            spec += radiance * pow(max(dot(n, h), 0.0), shininess) * specular * ndl;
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
    finalColor = vec4(pow(max(color, vec3(0.0)), vec3(1.0 / 2.2)) + grain, alpha);
}
