using System.Numerics;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>The lit shader in three variants: a sun, ambient fill, distance fog, vertex colours, an emissive colour, and point lights where a draw has some.</summary>
/// <remarks>
/// The software rasteriser spends most of a frame in fragment shading, so the sun, the ambient fill and the fog
/// are worked out per vertex (the course is flat-shaded: a face's vertices share its normal, so this is exact for the sun).
/// The plain variant's fragment stage only passes the colour on; only draws that sample a texture or sit inside
/// a point light's reach pay for more.
/// </remarks>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    private const string VertexTemplate = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform vec3 emissive;
        uniform vec4 veil;
        out vec4 fragColor;
        #if TEXTURED
        out vec2 fragTexCoord;
        out float fragFog;
        #endif
        #if POINTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragBase;
        #endif
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = viewPos - world;
            // A face seen from behind (double-sided materials) is lit as its front.
            if (dot(n, toEye) < 0.0) n = -n;
            vec4 base = vertexColor * colDiffuse;
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            vec3 c = mix(base.rgb * light, base.rgb, unlit) + emissive;
            float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
        #if TEXTURED
            fragColor = vec4(c, base.a);
            fragTexCoord = vertexTexCoord;
            fragFog = f;
        #else
            fragColor = vec4(mix(mix(c, fogColor.rgb, f), veil.rgb, veil.a), base.a);
        #endif
        #if POINTS
            fragPosition = world;
            fragNormal = n;
            fragBase = base.rgb * (1.0 - unlit);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentTemplate = """
        #version 330
        in vec4 fragColor;
        #if TEXTURED
        in vec2 fragTexCoord;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 fogColor;
        uniform vec4 veil;
        #endif
        #if POINTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragBase;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        #endif
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 c = fragColor;
        #if POINTS
            vec3 n = normalize(fragNormal);
            vec3 glow = vec3(0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                glow += pointColor[i] * (att * att * max(dot(n, d / max(dist, 0.0001)), 0.0));
            }
            c.rgb += fragBase * glow;
        #endif
            c *= texture(texture0, fragTexCoord);
            finalColor = vec4(mix(mix(c.rgb, fogColor.rgb, fragFog), veil.rgb, veil.a), c.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    /// <summary>One compiled variant and its uniform locations, with the per-draw values last sent to it.</summary>
    private sealed class Program
    {
        public Shader Shader;
        public int SunDir, SunColor, Ambient, ViewPos, FogColor, FogRange, Unlit, Emissive, Veil;
        public int PointCount, PointPos, PointColor, PointRange;
        public float LastUnlit = -1f;
        public Vector3 LastEmissive = new(-1f);
        public Vector4 LastVeil = new(-1f);
        public int LastPointCount = -1;
    }

    private readonly Program[] _programs = new Program[3];
    private readonly Vector3[] _pp = new Vector3[MaxPointLights];
    private readonly Vector3[] _pc = new Vector3[MaxPointLights];
    private readonly float[] _pr = new float[MaxPointLights];

    public LitShader()
    {
        _programs[(int)LitVariant.Plain] = Compile(textured: false, points: false);
        _programs[(int)LitVariant.Textured] = Compile(textured: true, points: false);
        _programs[(int)LitVariant.PointLit] = Compile(textured: true, points: true);
    }

    private static Program Compile(bool textured, bool points)
    {
        string Defines(string source) => source
            .Replace("#if TEXTURED", textured ? "#if 1" : "#if 0")
            .Replace("#if POINTS", points ? "#if 1" : "#if 0");
        var shader = Raylib.LoadShaderFromMemory(Defines(VertexTemplate), Defines(FragmentTemplate));
        return new Program
        {
            Shader = shader,
            SunDir = Raylib.GetShaderLocation(shader, "sunDir"),
            SunColor = Raylib.GetShaderLocation(shader, "sunColor"),
            Ambient = Raylib.GetShaderLocation(shader, "ambient"),
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogRange = Raylib.GetShaderLocation(shader, "fogRange"),
            Unlit = Raylib.GetShaderLocation(shader, "unlit"),
            Emissive = Raylib.GetShaderLocation(shader, "emissive"),
            Veil = Raylib.GetShaderLocation(shader, "veil"),
            PointCount = Raylib.GetShaderLocation(shader, "pointCount"),
            PointPos = Raylib.GetShaderLocation(shader, "pointPos"),
            PointColor = Raylib.GetShaderLocation(shader, "pointColor"),
            PointRange = Raylib.GetShaderLocation(shader, "pointRange"),
        };
    }

    /// <summary>True when every variant compiled.</summary>
    public bool IsValid => _programs[0].Shader.Id != 0 && _programs[1].Shader.Id != 0 && _programs[2].Shader.Id != 0;

    public Shader this[LitVariant variant] => _programs[(int)variant].Shader;

    /// <summary>Frame-wide values, all in the mirrored (OpenGL) frame.</summary>
    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange)
    {
        foreach (var p in _programs)
        {
            Raylib.SetShaderValue(p.Shader, p.SunDir, sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.ViewPos, viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, fogColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(p.Shader, p.FogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>The surface of the next draw with a variant: unlit or lit, its emissive colour, and the veil over it; sends only what changed.</summary>
    /// <remarks>The veil (colour, share) is a see-through screen-filling panel folded into the view: the colour is mixed towards it.</remarks>
    public void SetSurface(LitVariant variant, bool unlit, Vector3 emissive, Vector4 veil)
    {
        var p = _programs[(int)variant];
        if (veil != p.LastVeil)
        {
            Raylib.SetShaderValue(p.Shader, p.Veil, veil, ShaderUniformDataType.Vec4);
            p.LastVeil = veil;
        }
        float u = unlit ? 1f : 0f;
        if (u != p.LastUnlit)
        {
            Raylib.SetShaderValue(p.Shader, p.Unlit, u, ShaderUniformDataType.Float);
            p.LastUnlit = u;
        }
        if (emissive != p.LastEmissive)
        {
            Raylib.SetShaderValue(p.Shader, p.Emissive, emissive, ShaderUniformDataType.Vec3);
            p.LastEmissive = emissive;
        }
    }

    /// <summary>The point lights of the next point-lit draw (at most <see cref="MaxPointLights"/>), in the mirrored frame.</summary>
    public void SetPointLights(ReadOnlySpan<PointLightData> lights)
    {
        var p = _programs[(int)LitVariant.PointLit];
        int n = Math.Min(lights.Length, MaxPointLights);
        for (int i = 0; i < n; i++) { _pp[i] = lights[i].Position; _pc[i] = lights[i].Color; _pr[i] = lights[i].Range; }
        if (n != p.LastPointCount)
        {
            Raylib.SetShaderValue(p.Shader, p.PointCount, n, ShaderUniformDataType.Int);
            p.LastPointCount = n;
        }
        if (n == 0) return;
        Raylib.SetShaderValueV(p.Shader, p.PointPos, _pp, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(p.Shader, p.PointColor, _pc, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(p.Shader, p.PointRange, _pr, ShaderUniformDataType.Float, n);
    }

    public void Dispose()
    {
        foreach (var p in _programs) Raylib.UnloadShader(p.Shader);
    }
}
