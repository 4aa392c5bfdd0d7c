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

    private readonly Shader _shader;
    private readonly int _viewProjection, _sunDirection, _sunColor, _sky, _equator, _ground, _camera, _fogColor, _fogParams;

    /// <summary>The shader for every mesh.</summary>
    public LitShader() : this(null)
    {
    }

    private LitShader(SoftDisc? disc)
    {
        var vertex = disc != null
            ? VertexSource.Replace("//DISC_OUT", "out vec2 discPoint;").Replace("//DISC_POINT", "discPoint = vertexPosition.xz;")
            : VertexSource.Replace("//DISC_OUT\n", "").Replace("    //DISC_POINT\n", "");
        _shader = Raylib.LoadShaderFromMemory(vertex, disc?.FragmentSource() ?? FragmentSource);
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
    }

    /// <summary>The same lighting for copies of <paramref name="disc"/> drawn as its square, each pixel faded by its place on the disc.</summary>
    public static LitShader For(SoftDisc disc) => new(disc);

    /// <summary>Makes this shader current again after another was, keeping the lighting and view of its last <see cref="Begin"/>.</summary>
    public void Use() => Rlgl.EnableShader(_shader.Id);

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
