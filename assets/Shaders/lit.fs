#version 330

#define MAX_POINT_LIGHTS 4

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 sunDirection;   // the way the light travels
uniform vec3 sunColor;       // colour times intensity
uniform vec3 ambientColor;
uniform vec3 skyColor;       // light from above, times intensity
uniform vec3 groundColor;    // light bounced from below, times intensity
uniform vec3 viewPosition;
uniform float emission;      // per draw: 0 = none, 1 = shows its own colour fully

uniform int pointCount;
uniform vec3 pointPosition[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 n = normalize(fragNormal);
    vec3 toView = normalize(viewPosition - fragPosition);

    // Wrapped diffuse: faces turned from the sun fall off gently instead of going black.
    vec3 toSun = normalize(-sunDirection);
    float wrap = clamp((dot(n, toSun) + 0.4) / 1.4, 0.0, 1.0);
    vec3 light = ambientColor + mix(groundColor, skyColor, n.y * 0.5 + 0.5) + sunColor * wrap;

    for (int i = 0; i < MAX_POINT_LIGHTS; i++)
    {
        if (i >= pointCount) break;
        vec3 d = pointPosition[i] - fragPosition;
        float dist = length(d);
        float fall = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
        float ndl = clamp((dot(n, d / max(dist, 0.0001)) + 0.25) / 1.25, 0.0, 1.0);
        light += pointColor[i] * ndl * fall * fall;
    }

    vec3 color = base.rgb * (light + vec3(emission));
    // A faint sky-tinted rim keeps silhouettes readable against dark backgrounds.
    float rim = pow(1.0 - clamp(dot(n, toView), 0.0, 1.0), 3.0);
    color += skyColor * rim * 0.12;
    // Soft shoulder instead of hard clipping when lights add up.
    color = color / (1.0 + max(color - 0.85, 0.0) * 0.8);

    finalColor = vec4(color, base.a);
}
