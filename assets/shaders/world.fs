#version 330

// POINT_LIGHTS, SPOT_LIGHTS, FOG and TEXTURED are set by the renderer, which builds one program for each
// combination it needs: a software rasteriser runs both sides of a branch and every turn of a loop
// bounded by a uniform, so what is not needed is left out of the program instead. Unused light
// slots carry no colour.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
in vec3 fragLight;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform float unlit;         // 1 shows the colour as it is
uniform vec3 cameraPos;

#if POINT_LIGHTS > 0
uniform vec3 pointPosition[POINT_LIGHTS];
uniform vec3 pointColor[POINT_LIGHTS];
uniform float pointInvRange[POINT_LIGHTS];   // 1 / range; a light that must not reach this surface has no colour
#endif

#if SPOT_LIGHTS > 0
uniform vec3 spotPosition[SPOT_LIGHTS];
uniform vec3 spotDirection[SPOT_LIGHTS];
uniform vec3 spotColor[SPOT_LIGHTS];
uniform float spotInvRange[SPOT_LIGHTS];
uniform float spotCosOuter[SPOT_LIGHTS];
uniform float spotCosInner[SPOT_LIGHTS];
#endif

#if FOG
uniform float fogShare;      // 0 for surfaces fog must not hide (the sky)
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogDensity;
#endif

out vec4 finalColor;

float falloff(float dist, float invRange)
{
    float x = clamp(1.0 - dist * invRange, 0.0, 1.0);
    return x * x;
}

void main()
{
#if TEXTURED
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
#else
    // Most of the world is coloured by its vertices; sampling a white texel would cost every pixel.
    vec4 base = colDiffuse * fragColor;
#endif
    vec3 light = fragLight;
#if POINT_LIGHTS > 0 || SPOT_LIGHTS > 0
    vec3 n = normalize(fragNormal);
#endif
#if POINT_LIGHTS > 0
    for (int i = 0; i < POINT_LIGHTS; i++)
    {
        vec3 d = pointPosition[i] - fragPosition;
        float inv = inversesqrt(max(dot(d, d), 1e-6));
        float dist = dot(d, d) * inv;
        light += pointColor[i] * (falloff(dist, pointInvRange[i]) * max(dot(n, d) * inv, 0.0));
    }
#endif
#if SPOT_LIGHTS > 0
    for (int i = 0; i < SPOT_LIGHTS; i++)
    {
        vec3 d = spotPosition[i] - fragPosition;
        float inv = inversesqrt(max(dot(d, d), 1e-6));
        float dist = dot(d, d) * inv;
        vec3 l = d * inv;
        float cone = smoothstep(spotCosOuter[i], spotCosInner[i], -dot(l, spotDirection[i]));
        light += spotColor[i] * (cone * falloff(dist, spotInvRange[i]) * max(dot(n, l), 0.0));
    }
#endif
    vec3 color = base.rgb * mix(light, vec3(1.0), unlit) + emission;
#if FOG
    // The same law as the engine's RenderSettings.FogAmount.
    float fog = 1.0 - exp(-fogDensity * max(length(cameraPos - fragPosition) - fogStart, 0.0));
    color = mix(color, fogColor, fog * fogShare);
#endif
    finalColor = vec4(color, base.a);
}
