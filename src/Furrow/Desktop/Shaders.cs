namespace Furrow.Desktop;

/// <summary>
/// The world's lighting shader: flat faces lit by the sun and a sky/ground ambient, then distance fog.
/// </summary>
/// <remarks>
/// Every mesh is flat shaded (a triangle's three vertices share its normal), so lighting a vertex
/// gives the same colour as lighting each pixel; it is done per vertex, which leaves the pixel
/// stage (the dearest under a software GL) only the fog, and hands it fewer values to interpolate.
/// Fog stays per pixel for meshes drawn one by one, as distance does not vary linearly across a
/// large ground triangle; copies of a small mesh drawn instanced (crops, posts, trees) take it per
/// vertex as well (<see cref="VertexInstancedFogged"/>), which across a triangle of a metre or two
/// is the same colour and leaves the pixel stage nothing to do but write it.
/// </remarks>
internal static class Shaders
{
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform float unlit;
        out vec4 fragColor;
        out vec3 fragView;

        vec4 Lit(vec3 normal)
        {
            vec3 n = normalize(normal);
            float sun = max(dot(n, -sunDir), 0.0);
            // Light from the sky above, a little bounce from the ground below.
            vec3 amb = ambient * mix(0.72, 1.12, n.y * 0.5 + 0.5);
            vec3 light = mix(amb * 0.85 + sunColor * sun * 0.62, vec3(1.0), unlit);
            return vec4(vertexColor.rgb * colDiffuse.rgb * light, vertexColor.a * colDiffuse.a);
        }
        """;

    public const string Vertex = VertexCommon + """

        uniform mat4 matModel;
        void main()
        {
            fragView = (matModel * vec4(vertexPosition, 1.0)).xyz - cameraPos;
            fragColor = Lit(mat3(matModel) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexInstanced = VertexCommon + """

        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragView = world.xyz - cameraPos;
            fragColor = Lit(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    public const string VertexInstancedFogged = VertexCommon + """

        uniform vec3 fogColor;
        uniform vec2 fogRange;
        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec4 lit = Lit(mat3(instanceTransform) * vertexNormal);
            float f = clamp((length(world.xyz - cameraPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(lit.rgb, fogColor, f * (2.0 - f)), lit.a);
            fragView = vec3(0.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>For <see cref="VertexInstancedFogged"/>: the colour is final already.</summary>
    public const string FragmentPlain = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string Fragment = """
        #version 330
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        in vec4 fragColor;
        in vec3 fragView;
        out vec4 finalColor;
        void main()
        {
            float f = clamp((length(fragView) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, f * (2.0 - f)), fragColor.a);
        }
        """;

    /// <summary>
    /// <see cref="Fragment"/> for foliage: pixels in a cone round the line from the camera to its
    /// subject (a metre and a half across at the camera, widening to three and a half at the
    /// vehicle, ending just short of it) are left out in an ordered dither, most of them at the
    /// cone's core and fewer toward its edge, so a tree in the way shows as a thin veil the
    /// vehicle is seen through. The pixel stage stays cheap: a few dot products and no blending.
    /// </summary>
    public const string FragmentFade = """
        #version 330
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPos;
        uniform vec3 subject;
        in vec4 fragColor;
        in vec3 fragView;
        out vec4 finalColor;
        const float dither[16] = float[16](
            0.03, 0.53, 0.16, 0.66,
            0.78, 0.28, 0.91, 0.41,
            0.22, 0.72, 0.09, 0.59,
            0.97, 0.47, 0.84, 0.34);
        void main()
        {
            vec3 line = subject - cameraPos;
            float len = max(length(line), 0.001);
            float along = dot(fragView, line) / len;
            float off = length(fragView - line * (along / len));
            float radius = mix(1.5, 3.5, clamp(along / len, 0.0, 1.0));
            float veil = (along > 0.0 && along < len - 0.8) ? 1.0 - smoothstep(radius * 0.6, radius, off) : 0.0;
            ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
            if (veil * 0.85 > dither[cell.y * 4 + cell.x]) discard;
            float f = clamp((length(fragView) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, f * (2.0 - f)), fragColor.a);
        }
        """;

    /// <summary>
    /// The window's last pass: the scene (texture0, stretched with bilinear filtering) under the
    /// UI layer, read pixel for pixel at the window pixel being written (its rows run bottom up,
    /// as the window's do; its colours are multiplied by their coverage). Blending is off: this
    /// writes every pixel once.
    /// </summary>
    public const string FragmentUiOverScene = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D uiLayer;
        out vec4 finalColor;
        void main()
        {
            vec4 ui = texelFetch(uiLayer, ivec2(gl_FragCoord.xy), 0);
            vec3 scene = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(ui.rgb + scene * (1.0 - ui.a), 1.0);
        }
        """;
}
