#version 330

// MAX_POINT_LIGHTS and MAX_SPOT_LIGHTS are defined by the renderer when it loads this file.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform int unlit;
uniform vec3 cameraPos;

uniform vec3 sunDirection;   // the way the sunlight travels
uniform vec3 sunColor;
uniform vec3 ambientColor;

uniform int pointCount;
uniform vec3 pointPosition[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];
uniform int pointMask;       // bit i set: point light i reaches this layer

uniform int spotCount;
uniform vec3 spotPosition[MAX_SPOT_LIGHTS];
uniform vec3 spotDirection[MAX_SPOT_LIGHTS];
uniform vec3 spotColor[MAX_SPOT_LIGHTS];
uniform float spotRange[MAX_SPOT_LIGHTS];
uniform float spotCosOuter[MAX_SPOT_LIGHTS];
uniform float spotCosInner[MAX_SPOT_LIGHTS];
uniform int spotMask;

uniform int fogOn;
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogDensity;

out vec4 finalColor;

float falloff(float dist, float range)
{
    float x = clamp(1.0 - dist / range, 0.0, 1.0);
    return x * x;
}

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 color;
    if (unlit == 1)
    {
        color = base.rgb;
    }
    else
    {
        vec3 n = normalize(fragNormal);
        vec3 toEye = cameraPos - fragPosition;
        // Faces seen from behind (two-sided leaves and signs) are lit as their other side.
        if (dot(n, toEye) < 0.0) n = -n;
        vec3 light = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);
        for (int i = 0; i < pointCount; i++)
        {
            if ((pointMask & (1 << i)) == 0) continue;
            vec3 d = pointPosition[i] - fragPosition;
            float dist = length(d);
            light += pointColor[i] * falloff(dist, pointRange[i]) * max(dot(n, d / max(dist, 0.001)), 0.0);
        }
        for (int i = 0; i < spotCount; i++)
        {
            if ((spotMask & (1 << i)) == 0) continue;
            vec3 d = spotPosition[i] - fragPosition;
            float dist = length(d);
            vec3 l = d / max(dist, 0.001);
            float cone = smoothstep(spotCosOuter[i], spotCosInner[i], dot(-l, spotDirection[i]));
            light += spotColor[i] * cone * falloff(dist, spotRange[i]) * max(dot(n, l), 0.0);
        }
        color = base.rgb * light;
    }
    color += emission;
    if (fogOn == 1)
    {
        float dist = length(cameraPos - fragPosition);
        float fog = 1.0 - exp(-fogDensity * max(dist - fogStart, 0.0));
        color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
    }
    finalColor = vec4(color, base.a);
}
