using System.Numerics;
using Raylib_cs;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// The world's shader: one sun, an ambient term that brightens towards the sky so shaded sides keep their
/// colour, vertex colours times the material colour, and linear distance fog. The unlit variant keeps
/// the fog but skips the sun.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Light and fog are worked out per vertex and blended across each triangle: under a software renderer the
    // cost of a frame is mostly the pixels, and a pixel that only blends two colours is several times cheaper
    // than one that normalises, lights and fogs. The meshes are low-poly with smooth normals and the light is
    // diffuse, so the picture is the same.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec4 fragColor;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec4 base = vertexColor * colDiffuse;
        #ifdef UNLIT
            vec3 rgb = base.rgb;
        #else
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, -sunDir), 0.0);
            // Faces turned to the sky get more of the ambient light than faces turned to the ground.
            float sky = 0.8 + 0.3 * n.y;
            vec3 light = ambientColor * sky + sunColor * sun * 0.8;
            vec3 rgb = base.rgb * max(light, vec3(0.25));
        #endif
            float d = distance(world, viewPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(rgb, fogColor, fog), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Variant _lit;
    private readonly Variant _unlit;

    public LitShader()
    {
        _lit = new Variant(Raylib.LoadShaderFromMemory("#version 330\n" + VertexSource, "#version 330\n" + FragmentSource));
        _unlit = new Variant(Raylib.LoadShaderFromMemory("#version 330\n#define UNLIT\n" + VertexSource, "#version 330\n" + FragmentSource));
        LitMaterial = MakeMaterial(_lit.Shader);
        UnlitMaterial = MakeMaterial(_unlit.Shader);
    }

    public Raylib_cs.Material LitMaterial { get; }
    public Raylib_cs.Material UnlitMaterial { get; }

    public bool IsValid => Raylib.IsShaderValid(_lit.Shader) && Raylib.IsShaderValid(_unlit.Shader);

    /// <summary>Sets the frame's light, fog and eye position on both variants.</summary>
    public void SetFrame(RenderSettings s, Vector3 viewPos)
    {
        _lit.Set(s, viewPos);
        _unlit.Set(s, viewPos);
    }

    public void Dispose()
    {
        // The materials' map arrays are ours; the shaders go separately so raylib does not free them twice.
        Raylib.MemFree(LitMaterial.Maps);
        Raylib.MemFree(UnlitMaterial.Maps);
        Raylib.UnloadShader(_lit.Shader);
        Raylib.UnloadShader(_unlit.Shader);
    }

    private static Raylib_cs.Material MakeMaterial(Shader shader)
    {
        Raylib_cs.Material m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    internal static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private readonly struct Variant
    {
        private readonly int _sunDir, _sunColor, _ambient, _fogColor, _viewPos, _fogRange;

        public Variant(Shader shader)
        {
            Shader = shader;
            _sunDir = Raylib.GetShaderLocation(shader, "sunDir");
            _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        }

        public Shader Shader { get; }

        public void Set(RenderSettings s, Vector3 viewPos)
        {
            Vector3 sun = s.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
            Raylib.SetShaderValue(Shader, _sunDir, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _sunColor, ToVector(s.SunColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ToVector(s.AmbientColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, ToVector(s.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, new Vector2(s.FogStart, s.FogEnd), ShaderUniformDataType.Vec2);
        }
    }
}
