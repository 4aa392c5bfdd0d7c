using System.Numerics;
using Knockabout.Engine;
using Raylib_cs;
using Color = Knockabout.Engine.Color;

namespace Knockabout.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: a sun, the three-colour ambient gradient, linear distance
/// fog, and unlit or emissive surfaces, with the placement and colour coming per instance. Its
/// soft-disc form lights the same way and fades each pixel by its place on the disc.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // How much of the ambient gradient and of the sun a surface takes: a face turned to the sun comes
    // out near its own colour, one in shade at about half of it.
    private const float AmbientWeight = 0.55f;
    private const float SunWeight = 0.6f;

    // Lighting and fog are worked out per vertex: faces are flat or finely divided, the sun is a single
    // direction, and on software GL (Xvfb, CI) per-pixel lighting costs about a third of the frame rate.
    // The fog is mixed in there too, so a triangle carries one colour to interpolate and the pixels only
    // copy it: fewer values to set up per triangle and to step per pixel on a software rasteriser.
    private const string VertexSource = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec4 instanceEmission;
        layout(location = 12) in float vertexAlpha;
        uniform mat4 viewProjection;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 litColor;
        //DISC_OUT
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * world;
            //DISC_POINT
            float alpha = instanceColor.a * vertexAlpha;
            if (instanceEmission.w > 0.5)
            {
                litColor = vec4(instanceColor.rgb, alpha);
                return;
            }
            mat3 m = mat3(instanceModel);
            // The cofactor matrix turns normals correctly under any scale and costs three cross products.
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal);
            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 lit = instanceColor.rgb * (ambient + sunColor * sun) + instanceEmission.rgb;
            // fogParams: start, 1 / (end - start), on (1) or off (0).
            float fogAmount = fogParams.z * clamp((length(world.xyz - cameraPosition) - fogParams.x) * fogParams.y, 0.0, 1.0);
            litColor = vec4(mix(lit, fogColor, fogAmount), alpha);
        }
        """;

    private const string FragmentSource = """
        #version 330 core
        in vec4 litColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = litColor;
        }
        """;

    // A soft disc drawn as a square (see SoftDisc): each pixel takes the opacity of its place on the
    // disc, from the polygon's radius there, as the disc's own triangles would have blended it.
    private const string DiscFragmentSource = """
        #version 330 core
        in vec4 litColor;
        in vec2 discPoint;
        uniform vec2 sideNormals[16];
        uniform int sideCount;
        uniform float ringDistance[8];
        uniform float ringOpacity[8];
        uniform int ringCount;
        out vec4 finalColor;
        void main()
        {
            vec2 q = abs(discPoint);
            float d = 0.0;
            for (int k = 0; k < sideCount; k++) d = max(d, dot(q, sideNormals[k]));
            if (d >= ringDistance[ringCount - 1]) discard;
            float a = ringOpacity[ringCount - 1];
            for (int r = 1; r < ringCount; r++)
            {
                if (d <= ringDistance[r])
                {
                    a = mix(ringOpacity[r - 1], ringOpacity[r], (d - ringDistance[r - 1]) / (ringDistance[r] - ringDistance[r - 1]));
                    break;
                }
            }
            finalColor = vec4(litColor.rgb, litColor.a * a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _viewProjection, _sunDirection, _sunColor, _sky, _equator, _ground, _camera, _fogColor, _fogParams;
    private readonly int _sideNormals, _sideCount, _ringDistance, _ringOpacity, _ringCount;
    private SoftDisc? _disc;

    /// <summary>The shader for every mesh.</summary>
    public LitShader() : this(softDiscs: false)
    {
    }

    private LitShader(bool softDiscs)
    {
        var vertex = softDiscs
            ? VertexSource.Replace("//DISC_OUT", "out vec2 discPoint;").Replace("//DISC_POINT", "discPoint = vertexPosition.xz;")
            : VertexSource.Replace("//DISC_OUT\n", "").Replace("    //DISC_POINT\n", "");
        _shader = Raylib.LoadShaderFromMemory(vertex, softDiscs ? DiscFragmentSource : FragmentSource);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile on this GPU driver (GLSL 330 core is needed).");
        _viewProjection = Location("viewProjection");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _sky = Location("ambientSky");
        _equator = Location("ambientEquator");
        _ground = Location("ambientGround");
        _camera = Location("cameraPosition");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
        if (!softDiscs) return;
        _sideNormals = Location("sideNormals");
        _sideCount = Location("sideCount");
        _ringDistance = Location("ringDistance");
        _ringOpacity = Location("ringOpacity");
        _ringCount = Location("ringCount");
    }

    /// <summary>The same lighting for soft discs drawn as squares (see <see cref="SoftDisc"/>); <see cref="Use(SoftDisc)"/> picks the disc.</summary>
    public static LitShader ForSoftDiscs() => new(softDiscs: true);

    /// <summary>Makes this shader current again after another was, keeping the lighting and view of the last <see cref="Begin"/>.</summary>
    public void Use() => Rlgl.EnableShader(_shader.Id);

    /// <summary>Makes this soft-disc shader current for copies of <paramref name="disc"/>.</summary>
    public void Use(SoftDisc disc)
    {
        Rlgl.EnableShader(_shader.Id);
        // A program keeps its uniforms: a disc's shape is sent only when another disc was drawn last.
        if (ReferenceEquals(disc, _disc)) return;
        _disc = disc;
        var normals = disc.quadrantNormals;
        fixed (Vector2* n = normals) Rlgl.SetUniform(_sideNormals, n, (int)ShaderUniformDataType.Vec2, normals.Length);
        var sides = normals.Length;
        Rlgl.SetUniform(_sideCount, &sides, (int)ShaderUniformDataType.Int, 1);
        fixed (float* d = disc.distances) Rlgl.SetUniform(_ringDistance, d, (int)ShaderUniformDataType.Float, disc.distances.Length);
        fixed (float* o = disc.opacities) Rlgl.SetUniform(_ringOpacity, o, (int)ShaderUniformDataType.Float, disc.opacities.Length);
        var rings = disc.distances.Length;
        Rlgl.SetUniform(_ringCount, &rings, (int)ShaderUniformDataType.Int, 1);
    }

    private int Location(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Makes the shader current with the lighting of <see cref="RenderSettings"/> and the given view.</summary>
    public void Begin(in ViewProjection view)
    {
        Rlgl.EnableShader(_shader.Id);
        // A mesh without opacities of its own reads this fixed value for each vertex's.
        var opaque = 1f;
        Rlgl.SetVertexAttributeDefault(GpuMesh.AlphaLocation, &opaque, (int)ShaderAttributeDataType.Float, 1);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(view.viewProjection));
        var ambient = RenderSettings.ambientIntensity * AmbientWeight;
        Set(_sunDirection, Vector3.Normalize(WorldMirror.Point(SafeDirection(RenderSettings.sunDirection))));
        Set(_sunColor, Rgb(RenderSettings.sunColor) * (RenderSettings.sunIntensity * SunWeight));
        Set(_sky, Rgb(RenderSettings.ambientSkyColor) * ambient);
        Set(_equator, Rgb(RenderSettings.ambientEquatorColor) * ambient);
        Set(_ground, Rgb(RenderSettings.ambientGroundColor) * ambient);
        Set(_camera, view.eye);
        Set(_fogColor, Rgb(RenderSettings.fogColor));
        var span = RenderSettings.fogEndDistance - RenderSettings.fogStartDistance;
        // A fog that starts where it ends is a hard wall at that distance.
        Set(_fogParams, new Vector3(RenderSettings.fogStartDistance, span > 1e-4f ? 1f / span : 1e4f, RenderSettings.fog ? 1f : 0f));
    }

    public static void End() => Rlgl.DisableShader();

    private static Vector3 SafeDirection(Vector3 d) => d.LengthSquared() > 1e-8f && float.IsFinite(d.X + d.Y + d.Z) ? d : -Vector3.UnitY;

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private static void Set(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
