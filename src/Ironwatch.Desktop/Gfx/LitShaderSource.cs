namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// GLSL 330 sources of the lit shader. Lighting runs in world space of the game's frame, so only the view matrix
/// knows about the Z mirror. Attribute and uniform names are raylib's defaults, which it binds by itself.
/// </summary>
internal static class LitShaderSource
{
    public const string InstancedDefine = "#define INSTANCED\n";

    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec2 texOffset;
        uniform vec2 texScale;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 m = mat3(model);
            // the cofactor matrix is the inverse transpose times the determinant: right under non-uniform scale
            // without a matrix inverse per vertex; the sign keeps mirrored instances facing out
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 normal = cofactor * vertexNormal * sign(dot(m[0], cross(m[1], m[2])));
        #else
            mat4 model = matModel;
            vec3 normal = mat3(matNormal) * vertexNormal;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normal;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            gl_Position = matProjection * (matView * world);
        }
        """;

    public const string Fragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform vec3 viewPosition;
        uniform float unlit;

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * baseColor;
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, sunDirection), 0.0);
            // hemisphere ambient: tops catch the sky, undersides the bounce, sides sit between, which keeps the
            // unlit faces of a silhouette apart from each other
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            // unlit surfaces take their colour as it is; a mix, not a branch, for the same reason as the fog
            vec3 lit = albedo.rgb * mix(ambient + sunColor * sun, vec3(1.0), unlit) + emission;

            float d = length(fragPosition - viewPosition);
            // every fog mode in one expression (see GfxEnvironment.ShaderFogParameters): branches cost both sides on llvmpipe
            float fog = max(clamp(d * fogParams.x + fogParams.y, 0.0, 1.0), 1.0 - exp2(-d * (fogParams.z + d * fogParams.w)));
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;
}
