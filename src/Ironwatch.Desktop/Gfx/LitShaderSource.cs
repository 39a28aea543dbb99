namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// GLSL 330 sources of the lit shader, in variants by the defines below (instanced model matrices, a texture).
/// Lighting runs in world space of the game's frame, so only the view matrix knows about the Z mirror. Attribute
/// and uniform names are raylib's defaults, which it binds by itself.
/// </summary>
internal static class LitShaderSource
{
    public const string InstancedDefine = "#define INSTANCED\n";

    public const string TexturedDefine = "#define TEXTURED\n";

    // Lighting and fog run per vertex: the game's meshes are flat-shaded, so a face's normal is the same at its three
    // corners and the light is too, and llvmpipe shades pixels far more often than vertices. The fog's curve is not
    // linear across a face, but over the few metres of a face it bends by well under one colour step (the pictures
    // match the per-pixel fog to within one level), and its exp2 per pixel was a fifth of a software frame.
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // fixed places past raylib's own attributes: a mesh's vertex array is shared by every variant, and a
        // location the linker picked could be one where another variant reads texture coordinates
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 baseColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        #ifdef TEXTURED
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        #else
        uniform vec3 emission;
        #endif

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
            vec3 n = normalize(normal);
            float sun = max(dot(n, sunDirection), 0.0);
            // hemisphere ambient: tops catch the sky, undersides the bounce, sides sit between, which keeps the
            // unlit faces of a silhouette apart from each other
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            // unlit surfaces take their colour as it is
            vec3 light = mix(ambient + sunColor * sun, vec3(1.0), unlit);
        #ifdef INSTANCED
            vec4 tint = vertexColor * baseColor * instanceColor;
        #else
            vec4 tint = vertexColor * baseColor;
        #endif
            float d = length(world.xyz - viewPosition);
            // every fog mode in one expression (see GfxEnvironment.ShaderFogParameters): branches cost both sides on llvmpipe
            float fog = max(clamp(d * fogParams.x + fogParams.y, 0.0, 1.0), 1.0 - exp2(-d * (fogParams.z + d * fogParams.w)));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragLight = light;
            fragFog = fog;
            fragColor = tint;
        #else
            // untextured, the whole colour is known here and the pixel only passes it on
            fragColor = vec4(mix(tint.rgb * light + emission, fogColor, fog), tint.a);
        #endif
            gl_Position = matProjection * (matView * world);
        }
        """;

    public const string Fragment = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 fogColor;
        #endif

        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(albedo.rgb * fragLight + emission, fogColor, fragFog), albedo.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;
}
