namespace CapeChase.Desktop.Window;

/// <summary>
/// Lambert lighting: one directional light plus an ambient term that is a little brighter on surfaces
/// facing up than on those facing down, so tops, sides and undersides read apart. Normals come in world
/// space through the normal matrix, so scaled and rotated shapes light correctly.
/// </summary>
internal static class LightingShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, -lightDirection), 0.0);
            float skyward = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.7, 1.15, skyward);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * lambert);
            finalColor = vec4(min(lit, vec3(1.0)), colDiffuse.a);
        }
        """;
}
