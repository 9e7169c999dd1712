#version 330
// A slime pulled by the gun: vertices that face the pull target move toward it, the more the more
// they face it, never further than the body's own size; a capture squeezes the whole body toward
// its centre, down to the minimum capture scale. Positions are bent in the world, so the view and
// projection are applied afterwards.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;
uniform mat4 matProjection;
uniform vec3 _DeformTarget;
uniform float _DeformIntensity;
uniform float _CaptureIntensity;
uniform float _CaptureMinScale;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;

void main()
{
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 centre = vec3(matModel * vec4(0.0, 0.0, 0.0, 1.0));
    vec3 toTarget = _DeformTarget - centre;
    float reach = length(toTarget);
    vec3 outward = world - centre;
    if (_DeformIntensity != 0.0 && reach > 0.0001 && dot(outward, outward) > 0.00000001)
    {
        vec3 direction = toTarget / reach;
        float facing = clamp(dot(normalize(outward), direction), 0.0, 1.0);
        float size = length(vec3(matModel[0]));
        world += direction * min(reach, size) * _DeformIntensity * facing * facing;
    }
    float squeeze = mix(1.0, _CaptureMinScale, clamp(_CaptureIntensity, 0.0, 1.0));
    world = centre + (world - centre) * squeeze;

    fragPosition = world;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = matProjection * matView * vec4(world, 1.0);
}

