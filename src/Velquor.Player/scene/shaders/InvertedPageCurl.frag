#version 330
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _ToTexture;
uniform float progress;
uniform float ratio;
out vec4 finalColor;
void main()
{
    // The old page is folded back along a line that sweeps from the lower right corner to the upper left.
    // Past the line the new picture shows; just before it lies the folded-over back of the old page, shaded.
    float p = clamp(progress, 0.0, 1.0);
    vec2 dir = normalize(vec2(-1.0, 1.0));
    vec2 uv = fragTexCoord;
    // Distance along the sweep: 0 at the lower right corner, 1 at the upper left one.
    float s = (dot(uv - vec2(1.0, 0.0), dir)) / sqrt(2.0);
    float line = p * 1.25;
    float width = 0.15 * (1.0 - p) + 0.02;
    if (s < line - width || p >= 1.0)
    {
        finalColor = vec4(texture(_ToTexture, uv).rgb, 1.0);
        return;
    }
    if (s < line)
    {
        // The back of the page: the old picture mirrored across the fold, darkened towards the crease.
        vec2 mirrored = uv + dir * 2.0 * (line - s) * sqrt(2.0);
        float shade = 0.55 + 0.45 * (line - s) / width;
        if (mirrored.x >= 0.0 && mirrored.x <= 1.0 && mirrored.y >= 0.0 && mirrored.y <= 1.0)
            finalColor = vec4(texture(_MainTex, mirrored).rgb * shade, 1.0);
        else
            finalColor = vec4(texture(_ToTexture, uv).rgb, 1.0);
        return;
    }
    // A soft shadow of the fold on the page still lying flat.
    float shadow = 1.0 - 0.3 * exp(-(s - line) * 30.0) * (1.0 - p);
    finalColor = vec4(texture(_MainTex, uv).rgb * (p > 0.0 ? shadow : 1.0), 1.0);
}
