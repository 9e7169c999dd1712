namespace Slimestead.Engine.Desktop;

/// <summary>GLSL 330 sources of the scene shaders. Lighting runs in Raylib's frame, so directions arrive already mirrored.</summary>
internal static class ShaderSources
{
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
    /// The scene vertex shader of slimes being pulled: vertices that face the deform target move
    /// toward it, the more the more they face it, never further than the body's own size; a
    /// capture squeezes the whole body toward its centre, down to the minimum capture scale.
    /// Positions are deformed in the world, so the view and projection are applied afterwards.
    /// </summary>
    public const string DeformVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 deformTarget;
        uniform float deformIntensity;
        uniform float captureIntensity;
        uniform float captureMinScale;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;

        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 centre = vec3(matModel * vec4(0.0, 0.0, 0.0, 1.0));
            vec3 toTarget = deformTarget - centre;
            float reach = length(toTarget);
            vec3 outward = world - centre;
            if (deformIntensity != 0.0 && reach > 0.0001 && dot(outward, outward) > 0.00000001)
            {
                vec3 direction = toTarget / reach;
                float facing = clamp(dot(normalize(outward), direction), 0.0, 1.0);
                float size = length(vec3(matModel[0]));
                world += direction * min(reach, size) * deformIntensity * facing * facing;
            }
            float squeeze = mix(1.0, captureMinScale, clamp(captureIntensity, 0.0, 1.0));
            world = centre + (world - centre) * squeeze;

            fragPosition = world;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = matProjection * matView * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Soft toon lighting: the sun's light falls into three bands (shade, half, full) with soft
    /// edges, over a three-colour ambient picked by how far the surface faces up or down, then
    /// linear fog by distance from the camera. Per renderer, an overlay colour pulls the surface
    /// toward it by its alpha (hit flashes) and a rim colour, scaled by its alpha, glows where
    /// the surface turns away from the eye.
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
        uniform vec4 overlayColor;
        uniform vec4 rimColor;
        uniform float rimFade;

        out vec4 finalColor;

        void main()
        {
            vec3 normal = normalize(fragNormal);
            float facing = dot(normal, -lightDirection);
            float band = smoothstep(-0.12, 0.02, facing) * 0.5 + smoothstep(0.38, 0.52, facing) * 0.5;

            float up = clamp(normal.y, -1.0, 1.0);
            vec3 ambient = up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);

            vec4 albedo = baseColor * fragColor * texture(texture0, fragTexCoord);
            vec3 rgb = albedo.rgb * (ambient + lightColor * band);
            rgb = mix(rgb, overlayColor.rgb, clamp(overlayColor.a, 0.0, 1.0));

            vec3 toEye = normalize(cameraPosition - fragPosition);
            float edge = pow(1.0 - clamp(dot(normal, toEye), 0.0, 1.0), rimFade > 0.0 ? rimFade : 3.0);
            rgb += rimColor.rgb * rimColor.a * edge;

            if (fogEnabled != 0)
            {
                float distanceToCamera = length(fragPosition - cameraPosition);
                float clearness = clamp((fogRange.y - distanceToCamera) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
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

        out vec4 finalColor;

        void main()
        {
            finalColor = baseColor * fragColor * texture(texture0, fragTexCoord);
        }
        """;
}
