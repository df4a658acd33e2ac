#version 330

// POINT_LIGHTS and SPOT_LIGHTS are set by the renderer, which builds one program for each number of
// lamps it needs: a software rasteriser runs fixed-length loops far faster than ones bounded by a
// uniform. Unused slots carry no colour.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
in vec3 fragLight;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform int unlit;
uniform vec3 cameraPos;

#if POINT_LIGHTS > 0
uniform vec3 pointPosition[POINT_LIGHTS];
uniform vec3 pointColor[POINT_LIGHTS];
uniform float pointRange[POINT_LIGHTS];
uniform int pointMask;       // bit i set: point light i reaches this layer
#endif

#if SPOT_LIGHTS > 0
uniform vec3 spotPosition[SPOT_LIGHTS];
uniform vec3 spotDirection[SPOT_LIGHTS];
uniform vec3 spotColor[SPOT_LIGHTS];
uniform float spotRange[SPOT_LIGHTS];
uniform float spotCosOuter[SPOT_LIGHTS];
uniform float spotCosInner[SPOT_LIGHTS];
uniform int spotMask;
#endif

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
    vec3 light = fragLight;
#if POINT_LIGHTS > 0 || SPOT_LIGHTS > 0
    vec3 n = normalize(fragNormal);
#endif
#if POINT_LIGHTS > 0
    for (int i = 0; i < POINT_LIGHTS; i++)
    {
        vec3 d = pointPosition[i] - fragPosition;
        float dist = length(d);
        if (dist < pointRange[i])
        {
            float on = float((pointMask >> i) & 1);
            light += on * pointColor[i] * falloff(dist, pointRange[i]) * max(dot(n, d / max(dist, 0.001)), 0.0);
        }
    }
#endif
#if SPOT_LIGHTS > 0
    for (int i = 0; i < SPOT_LIGHTS; i++)
    {
        vec3 d = spotPosition[i] - fragPosition;
        float dist = length(d);
        if (dist < spotRange[i])
        {
            vec3 l = d / max(dist, 0.001);
            float on = float((spotMask >> i) & 1);
            float cone = smoothstep(spotCosOuter[i], spotCosInner[i], dot(-l, spotDirection[i]));
            light += on * spotColor[i] * cone * falloff(dist, spotRange[i]) * max(dot(n, l), 0.0);
        }
    }
#endif
    vec3 color = (unlit == 1 ? base.rgb : base.rgb * light) + emission;
    if (fogOn == 1)
    {
        // The same law as the engine's RenderSettings.FogAmount.
        float fog = 1.0 - exp(-fogDensity * max(length(cameraPos - fragPosition) - fogStart, 0.0));
        color = mix(color, fogColor, fog);
    }
    finalColor = vec4(color, base.a);
}
