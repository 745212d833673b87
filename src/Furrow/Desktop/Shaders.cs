namespace Furrow.Desktop;

/// <summary>The world's lighting shader: flat faces lit by the sun and a sky/ground ambient, then distance fog.</summary>
internal static class Shaders
{
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPos;
        uniform float unlit;
        """;

    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        """;

    public const string Vertex = VertexCommon + """

        uniform mat4 matModel;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexInstanced = VertexCommon + """

        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = "#version 330\n" + Lighting + """

        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDir), 0.0);
            // Light from the sky above, a little bounce from the ground below.
            vec3 amb = ambient * mix(0.72, 1.12, n.y * 0.5 + 0.5);
            vec3 light = mix(amb * 0.85 + sunColor * sun * 0.62, vec3(1.0), unlit);
            vec3 c = fragColor.rgb * colDiffuse.rgb * light;
            float d = length(fragWorld - cameraPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            c = mix(c, fogColor, f * (2.0 - f));
            finalColor = vec4(c, fragColor.a * colDiffuse.a);
        }
        """;
}
