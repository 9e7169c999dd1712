namespace Slimestead.Engine.Desktop;

/// <summary>GLSL 330 sources of the scene shaders. Lighting runs in Raylib's frame, so directions arrive already mirrored.</summary>
internal static class ShaderSources
{
    /// <summary>How many point lights the toon shader adds at most, the nearest ones to the eye: the size of its light arrays.</summary>
    public const int MaxPointLights = 8;

    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Soft toon lighting: the sun's light falls into three bands (shade, half, full) with soft
    /// edges, over a three-colour ambient picked by how far the surface faces up or down, then
    /// fog by distance from the camera (linear between a start and an end, or exponential or squared exponential by a
    /// density; the mode's number is its <see cref="Slimestead.Engine.Rendering.FogMode"/> value). Where the sun's shadow map holds something nearer
    /// the sun, its light is taken away: one tap for hard shadows, a 3 by 3 spread of blended taps
    /// for soft ones, so a character stands on a patch of shade with a soft rim. Per renderer, an overlay colour
    /// pulls the surface toward it by its alpha (hit flashes) and a rim colour, scaled by its
    /// alpha, glows where the surface turns away from the eye. The nearest point lights add their light in the same
    /// bands, fading to nothing at their range, so a glowing shot lights the ground and the fighters around it.
    /// </summary>
    public const string ToonFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int fogEnabled;
        uniform int fogMode;
        uniform float fogDensity;
        uniform vec4 overlayColor;
        uniform vec4 rimColor;
        uniform float rimFade;
        uniform vec4 mainTextureTransform;
        uniform float mainTextureFlip;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        uniform int shadowTaps;
        uniform float shadowTexel;
        uniform int receiveShadows;
        uniform int pointLightCount;
        uniform vec3 pointLightPositions[8];
        uniform vec3 pointLightColors[8];
        uniform float pointLightRanges[8];

        out vec4 finalColor;

        // One comparison with the four nearest texels of the map, blended by where the point falls between them,
        // so a shadow's edge runs smoothly instead of in texel steps.
        float sunTap(vec2 uv, float depth)
        {
            vec2 texels = uv / shadowTexel - 0.5;
            vec2 blend = fract(texels);
            vec2 corner = (floor(texels) + 0.5) * shadowTexel;
            float a = depth > texture(shadowMap, corner).r ? 0.0 : 1.0;
            float b = depth > texture(shadowMap, corner + vec2(shadowTexel, 0.0)).r ? 0.0 : 1.0;
            float c = depth > texture(shadowMap, corner + vec2(0.0, shadowTexel)).r ? 0.0 : 1.0;
            float d = depth > texture(shadowMap, corner + vec2(shadowTexel)).r ? 0.0 : 1.0;
            return mix(mix(a, b, blend.x), mix(c, d, blend.x), blend.y);
        }

        float sunLight(float facing)
        {
            if (shadowTaps == 0 || receiveShadows == 0)
                return 1.0;
            vec4 clip = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            float bias = shadowTexel * (0.6 + 1.6 * (1.0 - clamp(facing, 0.0, 1.0)));
            float depth = p.z - bias;
            if (shadowTaps == 1)
                return depth > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                    lit += sunTap(p.xy + vec2(float(x), float(y)) * shadowTexel, depth);
            }
            return lit / 9.0;
        }

        float toonBand(float facing)
        {
            return smoothstep(-0.12, 0.02, facing) * 0.5 + smoothstep(0.38, 0.52, facing) * 0.5;
        }

        vec3 pointLights(vec3 normal)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < pointLightCount; i++)
            {
                vec3 toLight = pointLightPositions[i] - fragPosition;
                float distanceToLight = length(toLight);
                float fall = clamp(1.0 - distanceToLight / pointLightRanges[i], 0.0, 1.0);
                float facing = dot(normal, toLight / max(distanceToLight, 0.0001));
                sum += pointLightColors[i] * toonBand(facing) * fall * fall;
            }
            return sum;
        }

        void main()
        {
            vec3 normal = normalize(fragNormal);
            float facing = dot(normal, -lightDirection);
            float band = toonBand(facing);
            band *= mix(0.3, 1.0, sunLight(facing));

            float up = clamp(normal.y, -1.0, 1.0);
            vec3 ambient = up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);

            vec2 uv = fragTexCoord * mainTextureTransform.xy + mainTextureTransform.zw;
            uv.y = mix(uv.y, 1.0 - uv.y, mainTextureFlip);
            vec4 albedo = baseColor * fragColor * texture(texture0, uv);
            vec3 rgb = albedo.rgb * (ambient + lightColor * band + pointLights(normal));
            rgb = mix(rgb, overlayColor.rgb, clamp(overlayColor.a, 0.0, 1.0));

            vec3 toEye = normalize(cameraPosition - fragPosition);
            float edge = pow(1.0 - clamp(dot(normal, toEye), 0.0, 1.0), rimFade > 0.0 ? rimFade : 3.0);
            rgb += rimColor.rgb * rimColor.a * edge;

            if (fogEnabled != 0)
            {
                float distanceToCamera = length(fragPosition - cameraPosition);
                float clearness;
                if (fogMode == 1)
                    clearness = exp(-fogDensity * distanceToCamera);
                else if (fogMode == 2)
                    clearness = exp(-(fogDensity * distanceToCamera) * (fogDensity * distanceToCamera));
                else
                    clearness = (fogRange.y - distanceToCamera) / max(fogRange.y - fogRange.x, 0.0001);
                clearness = clamp(clearness, 0.0, 1.0);
                rgb = mix(fogColor, rgb, clearness);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec4 mainTextureTransform;
        uniform float mainTextureFlip;

        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord * mainTextureTransform.xy + mainTextureTransform.zw;
            uv.y = mix(uv.y, 1.0 - uv.y, mainTextureFlip);
            finalColor = baseColor * fragColor * texture(texture0, uv);
        }
        """;

    /// <summary>The shadow map keeps only depth; the colour a caster writes goes nowhere.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
