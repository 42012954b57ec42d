// GLSL 330 sources of the scene shaders: lit (textured or plain), unlit, transparent, trail and water, each with an instanced form.
namespace Serpentine.Desktop.Rendering;

internal static class ShaderSources
{
    // The model matrix of a vertex shader: INSTANCED reads it from a per-instance attribute (location 12,
    // clear of every attribute the window library binds), single draws from uniforms.
    private const string ModelInputs = @"
#ifdef INSTANCED
layout(location = 12) in mat4 instanceTransform;
// The normal turned as single draws turn it (the inverse transpose of the model matrix, up to scale):
// a non-uniformly scaled copy is lit the same whether it is drawn alone or instanced. The columns' cross
// products are that matrix times its determinant, whose sign keeps mirrored copies facing out.
vec3 instanceNormal(vec3 n)
{
    vec3 a = instanceTransform[0].xyz, b = instanceTransform[1].xyz, c = instanceTransform[2].xyz;
    vec3 bc = cross(b, c);
    return (n.x * bc + n.y * cross(c, a) + n.z * cross(a, b)) * sign(dot(a, bc));
}
#else
uniform mat4 matModel;
uniform mat4 matNormal;
#endif
uniform mat4 mvp;
";

    // One vertex shader for every textured surface.
    private const string Vertex = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
" + ModelInputs + @"
uniform vec4 uvTransform;
out vec2 fragTexCoord;
out vec2 fragUV;
out vec3 fragNormal;
#ifdef LIGHT_PER_VERTEX
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
out vec3 fragLight;
#endif
void main()
{
    vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragUV = vertexTexCoord;
    // UV (0, 0) is the bottom-left texel; textures are stored from the top row.
    fragTexCoord = vec2(uv.x, 1.0 - uv.y);
#ifdef INSTANCED
    fragNormal = instanceNormal(vertexNormal);
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
#ifdef LIGHT_PER_VERTEX
    fragLight = ambient + lightColor * max(dot(normalize(fragNormal), -lightDir), 0.0);
#endif
}
";

    // Plain coloured surfaces: no texture to sample, so the light is worked out per vertex and the
    // fragments only pass the colour on (most of a level's surfaces, on a renderer that shades in software).
    private const string PlainVertex = @"
in vec3 vertexPosition;
in vec3 vertexNormal;
" + ModelInputs + @"
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
out vec3 fragLight;
void main()
{
#ifdef INSTANCED
    vec3 n = instanceNormal(vertexNormal);
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    vec3 n = (matNormal * vec4(vertexNormal, 0.0)).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragLight = ambient + lightColor * max(dot(normalize(n), -lightDir), 0.0);
}
";

    private const string PlainFragment = @"
in vec3 fragLight;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    finalColor = vec4(colDiffuse.rgb * fragLight, 1.0);
}
";

    private const string Lighting = @"
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
vec3 light(vec3 n)
{
    float d = max(dot(normalize(n), -lightDir), 0.0);
    return ambient + lightColor * d;
}
";

    // Textured lit surfaces take the light worked out per vertex: the scene's surfaces are low-poly and lit
    // by one directional light without highlights, so the pixels differ little from lighting each pixel, at
    // a fraction of the per-pixel work on a renderer that shades in software.
    private const string LitFragment = @"
in vec2 fragTexCoord;
in vec3 fragLight;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 t = texture(texture0, fragTexCoord) * colDiffuse;
    finalColor = vec4(t.rgb * fragLight, 1.0);
}
";

    private const string UnlitFragment = @"
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    finalColor = vec4((texture(texture0, fragTexCoord) * colDiffuse).rgb, 1.0);
}
";

    private const string TransparentFragment = Lighting + @"
in vec2 fragTexCoord;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 t = texture(texture0, fragTexCoord) * colDiffuse;
    finalColor = vec4(t.rgb * light(fragNormal), clamp(t.a, 0.0, 1.0));
}
";

    // Trails: world-space strips with a colour per vertex.
    private const string TrailVertex = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    private const string TrailFragment = @"
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(c.rgb, clamp(c.a, 0.0, 1.0));
}
";

    // Water: base colour, a flowing normal map and wave map that ripple a reflection texture and a
    // refraction texture read in screen space (the scene drawn by a second camera).
    private const string WaterFragment = Lighting + @"
in vec2 fragTexCoord;
in vec2 fragUV;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D texture2;
uniform sampler2D texture3;
uniform sampler2D texture4;
uniform vec4 colDiffuse;
uniform vec2 offNormals;
uniform vec2 offReflect;
uniform vec2 offWave;
uniform vec4 viewRect;
out vec4 finalColor;
vec2 flipV(vec2 uv) { return vec2(uv.x, 1.0 - uv.y); }
void main()
{
    vec3 n = texture(texture1, flipV(fragUV + offNormals)).rgb * 2.0 - 1.0;
    vec2 w = texture(texture3, flipV(fragUV + offWave)).rg - 0.5;
    vec2 distort = (n.xy * 0.6 + w) * 0.04;
    vec2 s = (gl_FragCoord.xy - viewRect.xy) / viewRect.zw;
    vec2 rs = clamp(vec2(s.x, 1.0 - s.y) + distort, vec2(0.002), vec2(0.998));
    vec3 refr = texture(texture4, rs).rgb;
    vec3 refl = texture(texture2, flipV(fragUV + offReflect) + distort).rgb;
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 lit = light(fragNormal + vec3(n.x, 0.0, n.y) * 0.3);
    finalColor = vec4(mix(refr, refl, 0.35) * base.rgb * lit, 1.0);
}
";

    public static (string vs, string fs) For(ShaderKind kind, bool instanced)
    {
        string head = instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
        return kind switch
        {
            ShaderKind.Lit => (head + "#define LIGHT_PER_VERTEX\n" + Vertex, "#version 330\n" + LitFragment),
            ShaderKind.LitPlain => (head + PlainVertex, "#version 330\n" + PlainFragment),
            ShaderKind.Unlit => (head + Vertex, "#version 330\n" + UnlitFragment),
            ShaderKind.Transparent => (head + Vertex, "#version 330\n" + TransparentFragment),
            ShaderKind.Water => (head + Vertex, "#version 330\n" + WaterFragment),
            ShaderKind.Trail => ("#version 330\n" + TrailVertex, "#version 330\n" + TrailFragment),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }
}
