namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Rendering;

/// <summary>GLSL 330 sources: the night lighting shader and the outline shell.</summary>
static class Shaders
{
    public const int MaxLights = Light.MaxVisible;

    // The vertex colour tints the surface (merged scenery keeps each part's colour there); the second texture
    // coordinate carries the glow: how brightly the vertex shines without light, as a multiple of its colour.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float tiling;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColour;
        out float fragGlow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColour = vertexColor;
            fragGlow = vertexTexCoord2.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lights: position + range, colour premultiplied by intensity, direction + cosine of the cone's half angle
    // (below -1 for point lights). Soft quadratic falloff reaching zero at the range.
    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 24
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColour;
        in float fragGlow;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform vec3 fogColour;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec3 lightColour[MAX_LIGHTS];
        uniform vec4 lightDirCone[MAX_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 base = texel.rgb * colDiffuse.rgb * fragColour.rgb;
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPosition);
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 light = ambient;
            vec3 shine = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float dist = length(d);
                float range = lightPosRange[i].w;
                if (dist >= range) continue;
                vec3 l = d / max(dist, 0.0001);
                float fall = 1.0 - dist / range;
                fall *= fall;
                float cone = lightDirCone[i].w;
                if (cone > -1.5)
                {
                    float c = dot(-l, lightDirCone[i].xyz);
                    fall *= smoothstep(cone, mix(cone, 1.0, 0.25), c);
                }
                float diff = max(dot(n, l), 0.0);
                light += lightColour[i] * diff * fall;
                vec3 h = normalize(l + toEye);
                shine += lightColour[i] * pow(max(dot(n, h), 0.0), 32.0) * 0.25 * fall;
            }
            vec3 colour = base * (light + fragGlow) + shine + emission;
            float dist = length(viewPos - fragPosition);
            float fog = exp(-pow(fogDensity * dist, 2.0));
            colour = mix(fogColour, colour, clamp(fog, 0.0, 1.0));
            finalColor = vec4(colour, colDiffuse.a * texel.a * fragColour.a);
        }
        """;

    // The outline shell: the mesh pushed outwards from its centre by a world-space width, drawn flat. Pushing along
    // the centre-to-vertex direction keeps shared corners together, so cubes get a closed rim.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float outlineWidth;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 centre = vec3(matModel * vec4(0.0, 0.0, 0.0, 1.0));
            vec3 out_ = world.xyz - centre;
            float len = length(out_);
            if (len > 0.00001) world.xyz += out_ / len * outlineWidth;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;
}
