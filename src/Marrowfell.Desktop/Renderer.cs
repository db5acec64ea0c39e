using System.Numerics;
using Marrowfell.Platform;
using Raylib_cs;
using PColor = Marrowfell.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Marrowfell.Desktop;

/// <summary>
/// Draws the active camera's view of the scene: every live mesh renderer (shapes cached by shape
/// and size, meshes built in code re-uploaded when they change) with its colour, procedural texture
/// and emission, lit by a shader with the scene's ambient light, up to <see cref="MaxLights"/> point,
/// spot and directional lights nearest the camera and distance fog; then 3D text.
/// The game's world is left-handed and the graphics library's right-handed: every position,
/// direction and matrix goes through a mirror of Z, so the game's right stays on the right.
/// </summary>
public sealed unsafe class Renderer : IDisposable
{
    /// <summary>Lights taken into a frame: those nearest the camera.</summary>
    public const int MaxLights = 16;
    /// <summary>Lights that shade one mesh: the nearest of the frame's lights that reach it.</summary>
    public const int MaxLightsPerMesh = 8;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 localPos;
        out vec3 localNormal;
        void main()
        {
            localPos = vertexPosition;
            localNormal = vertexNormal;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 localPos;
        in vec3 localNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float texScale;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int lightCount;
        uniform vec3 vignette;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDir[MAX_LIGHTS];
        out vec4 finalColor;

        void main()
        {
            // texture: projected along the dominant axis of the surface, in metres of the object
            vec3 an = abs(localNormal);
            vec2 uv = (an.x > an.y && an.x > an.z) ? localPos.zy : ((an.y > an.z) ? localPos.xz : localPos.xy);
            vec4 tex = texture(texture0, uv * texScale);
            vec3 albedo = tex.rgb * colDiffuse.rgb;

            vec3 n = normalize(fragNormal);
            vec3 diffuse = ambient;
            // a fixed number of rounds lets the shader compiler unroll the loop; lights past lightCount are skipped
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i < lightCount)
                {
                    vec3 L;
                    float att;
                    float kind = lightColor[i].w;
                    if (kind > 1.5)
                    {
                        L = -lightDir[i].xyz;
                        att = 1.0;
                    }
                    else
                    {
                        // lightPos.w is 1 / range²; x2 the squared distance in ranges
                        vec3 d = lightPos[i].xyz - fragPos;
                        float d2 = max(dot(d, d), 0.00000001);
                        L = d * inversesqrt(d2);
                        float x2 = d2 * lightPos[i].w;
                        float fall = clamp(1.0 - x2, 0.0, 1.0);
                        att = fall * fall / (1.0 + 3.0 * x2);
                        if (kind > 0.5)
                        {
                            float c = dot(-L, lightDir[i].xyz);
                            float outer = lightDir[i].w;
                            att *= smoothstep(outer, mix(outer, 1.0, 0.35), c);
                        }
                    }
                    diffuse += lightColor[i].rgb * (max(dot(n, L), 0.0) * att);
                }
            }
            vec3 color = albedo * diffuse + emission;

            float dist = length(viewPos - fragPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog);

            // darker towards the corners of the view (vignette.xy: the view's size, z: strength)
            vec2 q = gl_FragCoord.xy / vignette.xy * 2.0 - 1.0;
            float r = clamp((length(q) / 1.414 - 0.35) / 0.65, 0.0, 1.0);
            color *= 1.0 - vignette.z * r * r;

            // a little noise against banding in the dark
            float dither = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            color += (dither - 0.5) / 255.0;
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    private readonly GameFont _font;
    private Shader _shader;
    private Material _material;
    private readonly bool _lit;
    private readonly int _locVignette;
    private readonly int _locEmission, _locTexScale, _locViewPos, _locAmbient, _locFogColor, _locFogRange, _locLightCount, _locLightPos, _locLightColor, _locLightDir;
    private Texture2D _white;
    private readonly Texture2D[] _surfaces;
    private readonly Dictionary<(MeshShape, int, int, int), Mesh> _shapes = new();
    private readonly Dictionary<MeshData, (int version, Mesh mesh, float radius)> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, DrawCache> _cache = new(ReferenceEqualityComparer.Instance);
    private DrawCache[] _opaqueItems = new DrawCache[512], _transparentItems = new DrawCache[64];
    private float[] _opaqueKeys = new float[512], _transparentKeys = new float[64];
    private int _opaqueCount, _transparentCount;
    private readonly List<TextMesh> _texts = new(32);
    private readonly List<Light> _lights = new(64);
    private readonly List<MeshRenderer> _staleKeys = new();
    private readonly List<TextLine> _lines = new();
    private readonly Vector4[] _lightPos = new Vector4[MaxLights], _lightColor = new Vector4[MaxLights], _lightDir = new Vector4[MaxLights];
    private readonly float[] _lightScore = new float[MaxLights];
    private readonly Vector4[] _lightWorld = new Vector4[MaxLights];
    private int _lightCount;
    private uint _uploadedMask;
    private readonly int[] _meshLight = new int[MaxLightsPerMesh];
    private readonly float[] _meshLightKey = new float[MaxLightsPerMesh];
    private readonly Vector4[] _drawPos = new Vector4[MaxLightsPerMesh], _drawColor = new Vector4[MaxLightsPerMesh], _drawDir = new Vector4[MaxLightsPerMesh];

    /// <summary>How much the corners of the 3D view are darkened (0 none, 1 black).</summary>
    public float Vignette = 0.75f;
    private int _frame;

    /// <summary>Meshes drawn in the last frame (for the benchmark).</summary>
    public int DrawnMeshes { get; private set; }
    public int UsedLights { get; private set; }
    /// <summary>Draw calls of the last frame's 3D view: meshes, plus one per batch of 3D text.</summary>
    public int DrawCalls { get; private set; }

    private sealed class DrawCache
    {
        public MeshRenderer Renderer = null!;
        public int TransformVersion = -1;
        public Vector3 Offset;
        public MeshShape Shape;
        public Vector3 Size;
        public MeshData? Data;
        public int DataVersion = -1;
        public bool Custom;
        public Mesh Mesh;
        public float MeshRadius;
        public Matrix4x4 Matrix;
        public Vector3 Center;
        public float Radius;
    }

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction of the game's world in the renderer's space.</summary>
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public Renderer(LogSink log, GameFont font)
    {
        _font = font;
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _lit = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_lit)
        {
            log.Warn("The lighting shader did not compile (OpenGL 3.3 is needed); the scene is drawn unlit.");
            _shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        else
        {
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
            _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
            _shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(_shader, "viewPos");
        }
        _locEmission = Raylib.GetShaderLocation(_shader, "emission");
        _locVignette = Raylib.GetShaderLocation(_shader, "vignette");
        _locTexScale = Raylib.GetShaderLocation(_shader, "texScale");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _locLightCount = Raylib.GetShaderLocation(_shader, "lightCount");
        _locLightPos = Raylib.GetShaderLocation(_shader, "lightPos");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        _white = PixelArt.Upload(new[] { new RColor(255, 255, 255, 255) }, 1, false, true);
        var kinds = Enum.GetValues<SurfaceTexture>();
        _surfaces = new Texture2D[kinds.Length];
        foreach (SurfaceTexture k in kinds)
            _surfaces[(int)k] = k == SurfaceTexture.None ? _white : PixelArt.Upload(PixelArt.Surface(k), PixelArt.SurfaceSize, true, true);
    }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Draws the 3D view into the current frame (call between BeginDrawing and EndDrawing).</summary>
    public void Draw(Engine engine)
    {
        _frame++;
        Camera? cam = engine.ActiveCamera;
        if (cam == null)
        {
            Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            DrawnMeshes = 0;
            return;
        }
        Raylib.ClearBackground(ToBytes(cam.Background));

        SceneObject eye = cam.Owner;
        Vector3 camPos = eye.Position;
        float aspect = engine.Screen.Width / (float)Math.Max(1, engine.Screen.Height);
        Collect(engine, cam, camPos, eye.Forward, eye.Right, eye.Up, aspect);
        var camera = new Camera3D
        {
            Position = ToGl(camPos),
            Target = ToGl(camPos + eye.Forward),
            Up = ToGl(eye.Up),
            FovY = Math.Clamp(cam.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(0.001f, cam.Near), Math.Max(cam.Near + 0.01f, cam.Far));
        Raylib.BeginMode3D(camera);

        if (_lit) SetFrameUniforms(engine.Rendering, camPos, engine.Screen.Width, engine.Screen.Height);
        DrawnMeshes = 0;
        // near to far, so hidden surfaces fail the depth test before they are shaded; see-through ones far to near, last
        Array.Sort(_opaqueKeys, _opaqueItems, 0, _opaqueCount);
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _opaqueCount; i++) DrawCached(_opaqueItems[i]);
        Rlgl.EnableColorBlend();
        Array.Sort(_transparentKeys, _transparentItems, 0, _transparentCount);
        for (int i = _transparentCount - 1; i >= 0; i--) DrawCached(_transparentItems[i]);
        Array.Clear(_opaqueItems, 0, _opaqueCount);
        Array.Clear(_transparentItems, 0, _transparentCount);

        if (_texts.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < _texts.Count; i++) DrawText(_texts[i], camPos);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        Raylib.EndMode3D();
        DrawCalls = DrawnMeshes + (_texts.Count > 0 ? 1 : 0);
        if (_frame % 600 == 0) ForgetRemoved();
    }

    private void Collect(Engine engine, Camera cam, Vector3 camPos, Vector3 forward, Vector3 right, Vector3 up, float aspect)
    {
        _opaqueCount = _transparentCount = 0;
        _texts.Clear();
        _lights.Clear();
        float tanV = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f), tanH = tanV * aspect;
        float secV = MathF.Sqrt(1f + tanV * tanV), secH = MathF.Sqrt(1f + tanH * tanH);
        float far = cam.Far;
        IReadOnlyList<SceneObject> objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            IReadOnlyList<Component> comps = objects[i].Components;
            for (int c = 0; c < comps.Count; c++)
            {
                Component comp = comps[c];
                if (!comp.IsActiveAndEnabled) continue;
                switch (comp)
                {
                    case MeshRenderer m:
                    {
                        if (m.Color.A <= 0.001f && m.Emission.R + m.Emission.G + m.Emission.B <= 0f) break;
                        DrawCache? dc = Prepare(m);
                        if (dc == null) break;
                        // outside the view: skip (a sphere around the mesh against the view's sides)
                        Vector3 d = dc.Center - camPos;
                        float z = Vector3.Dot(d, forward), r = dc.Radius;
                        if (z < -r || z - r > far) break;
                        if (MathF.Abs(Vector3.Dot(d, right)) - r * secH > z * tanH) break;
                        if (MathF.Abs(Vector3.Dot(d, up)) - r * secV > z * tanV) break;
                        if (m.Color.A < 0.999f) Add(ref _transparentItems, ref _transparentKeys, ref _transparentCount, dc, z);
                        else Add(ref _opaqueItems, ref _opaqueKeys, ref _opaqueCount, dc, z);
                        break;
                    }
                    case Light l:
                        if (l.Intensity > 0f && (l.Color.R + l.Color.G + l.Color.B) > 0f) _lights.Add(l);
                        break;
                    case TextMesh t:
                        if (t.Text.Length > 0) _texts.Add(t);
                        break;
                }
            }
        }
    }

    private static void Add(ref DrawCache[] items, ref float[] keys, ref int count, DrawCache dc, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        items[count] = dc;
        keys[count] = key;
        count++;
    }

    /// <summary>The renderer's mesh, matrix and bounds, brought up to date when its shape, size or transform changed; null when there is nothing to draw.</summary>
    private DrawCache? Prepare(MeshRenderer m)
    {
        if (!_cache.TryGetValue(m, out DrawCache? dc))
        {
            dc = new DrawCache { Renderer = m };
            _cache[m] = dc;
        }
        bool custom = m.Shape == MeshShape.Custom || m.Mesh != null;
        bool meshChanged;
        if (custom)
        {
            if (m.Mesh == null || m.Mesh.Positions.Length == 0) return null;
            meshChanged = !ReferenceEquals(dc.Data, m.Mesh) || dc.DataVersion != m.Mesh.Version || dc.Mesh.VertexCount == 0;
            if (meshChanged)
            {
                (dc.Mesh, dc.MeshRadius) = CustomMesh(m.Mesh);
                dc.Data = m.Mesh;
                dc.DataVersion = m.Mesh.Version;
            }
        }
        else
        {
            meshChanged = dc.Data != null || dc.Shape != m.Shape || dc.Size != m.Size || dc.Mesh.VertexCount == 0;
            if (meshChanged)
            {
                dc.Mesh = ShapeMesh(m.Shape, m.Size);
                dc.MeshRadius = 0.5f * new Vector3(MathF.Abs(m.Size.X), MathF.Abs(m.Size.Y), MathF.Abs(m.Size.Z)).Length();
                dc.Data = null;
                dc.Shape = m.Shape;
                dc.Size = m.Size;
            }
        }
        if (dc.Mesh.VertexCount == 0) return null;
        dc.Custom = custom;
        SceneObject o = m.Owner;
        if (meshChanged || dc.TransformVersion != o.TransformVersion || dc.Offset != m.Offset)
        {
            Matrix4x4 world = Matrix4x4.CreateTranslation(m.Offset) * o.LocalToWorld;
            dc.Matrix = Matrix4x4.Transpose(world * Mirror);
            dc.Center = world.Translation;
            Vector3 s = Vector3.Abs(o.LossyScale);
            dc.Radius = dc.MeshRadius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            dc.TransformVersion = o.TransformVersion;
            dc.Offset = m.Offset;
        }
        return dc;
    }

    private void SetFrameUniforms(RenderSettings rs, Vector3 camPos, int width, int height)
    {
        var vignette = new Vector3(Math.Max(1, width), Math.Max(1, height), Vignette);
        Raylib.SetShaderValue(_shader, _locVignette, &vignette, ShaderUniformDataType.Vec3);
        Vector3 view = ToGl(camPos);
        Raylib.SetShaderValue(_shader, _locViewPos, &view, ShaderUniformDataType.Vec3);
        var ambient = new Vector3(rs.Ambient.R, rs.Ambient.G, rs.Ambient.B);
        Raylib.SetShaderValue(_shader, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
        var fogColor = new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B);
        Raylib.SetShaderValue(_shader, _locFogColor, &fogColor, ShaderUniformDataType.Vec3);
        Vector2 fog = rs.FogEnabled ? new Vector2(rs.FogStart, Math.Max(rs.FogStart + 0.01f, rs.FogEnd)) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(_shader, _locFogRange, &fog, ShaderUniformDataType.Vec2);

        // the lights that matter most to this view: directional ones, then those whose reach comes nearest the camera
        int count = 0;
        for (int i = 0; i < _lights.Count; i++)
        {
            Light l = _lights[i];
            float score = l.Kind == LightKind.Directional ? float.MinValue : Vector3.Distance(l.Owner.Position, camPos) - Math.Max(0.01f, l.Range);
            int slot;
            if (count < MaxLights) slot = count++;
            else
            {
                slot = 0;
                for (int k = 1; k < MaxLights; k++) if (_lightScore[k] > _lightScore[slot]) slot = k;
                if (score >= _lightScore[slot]) continue;
            }
            _lightScore[slot] = score;
            SceneObject o = l.Owner;
            float kind = l.Kind switch { LightKind.Spot => 1f, LightKind.Directional => 2f, _ => 0f };
            Vector3 p = ToGl(o.Position), d = ToGl(o.Forward);
            float range = Math.Max(0.01f, l.Range);
            _lightPos[slot] = new Vector4(p, 1f / (range * range));
            _lightWorld[slot] = new Vector4(o.Position, l.Kind == LightKind.Directional ? float.PositiveInfinity : Math.Max(0.01f, l.Range));
            _lightColor[slot] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, kind);
            _lightDir[slot] = new Vector4(d, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f));
        }
        UsedLights = _lightCount = count;
        _uploadedMask = uint.MaxValue;
    }

    /// <summary>
    /// Gives the shader the lights (at most <see cref="MaxLightsPerMesh"/>, the nearest) whose reach
    /// touches the mesh; nothing is sent when the set is the one the last mesh had.
    /// </summary>
    private void SetMeshLights(DrawCache dc)
    {
        int n = 0;
        uint mask = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            Vector4 l = _lightWorld[i];
            float d2 = Vector3.DistanceSquared(new Vector3(l.X, l.Y, l.Z), dc.Center);
            float reach = l.W + dc.Radius;
            if (!float.IsPositiveInfinity(l.W) && d2 >= reach * reach) continue;
            float key = float.IsPositiveInfinity(l.W) ? -1f : d2;
            if (n < MaxLightsPerMesh)
            {
                _meshLight[n] = i;
                _meshLightKey[n] = key;
                n++;
            }
            else
            {
                int worst = 0;
                for (int k = 1; k < n; k++) if (_meshLightKey[k] > _meshLightKey[worst]) worst = k;
                if (key >= _meshLightKey[worst]) continue;
                _meshLight[worst] = i;
                _meshLightKey[worst] = key;
            }
        }
        for (int k = 0; k < n; k++) mask |= 1u << _meshLight[k];
        if (mask == _uploadedMask) return;
        _uploadedMask = mask;
        int count = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            _drawPos[count] = _lightPos[i];
            _drawColor[count] = _lightColor[i];
            _drawDir[count] = _lightDir[i];
            count++;
        }
        Raylib.SetShaderValue(_shader, _locLightCount, &count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector4* lp = _drawPos) Raylib.SetShaderValueV(_shader, _locLightPos, lp, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* lc = _drawColor) Raylib.SetShaderValueV(_shader, _locLightColor, lc, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* ld = _drawDir) Raylib.SetShaderValueV(_shader, _locLightDir, ld, ShaderUniformDataType.Vec4, count);
    }

    private void DrawCached(DrawCache dc)
    {
        MeshRenderer m = dc.Renderer;
        MaterialMap* map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToBytes(m.Color);
        map->Texture = _surfaces[(int)m.Texture < _surfaces.Length ? (int)m.Texture : 0];
        if (_lit)
        {
            var emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
            Raylib.SetShaderValue(_shader, _locEmission, &emission, ShaderUniformDataType.Vec3);
            float scale = m.TextureScale;
            Raylib.SetShaderValue(_shader, _locTexScale, &scale, ShaderUniformDataType.Float);
            SetMeshLights(dc);
        }
        if (dc.Custom) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(dc.Mesh, _material, dc.Matrix);
        if (dc.Custom) Rlgl.EnableBackfaceCulling();
        DrawnMeshes++;
    }

    private Mesh ShapeMesh(MeshShape shape, Vector3 size)
    {
        var key = (shape, (int)MathF.Round(MathF.Abs(size.X) * 1000f), (int)MathF.Round(MathF.Abs(size.Y) * 1000f), (int)MathF.Round(MathF.Abs(size.Z) * 1000f));
        if (_shapes.TryGetValue(key, out Mesh mesh)) return mesh;
        mesh = Meshes.Upload(Meshes.Build(shape, new Vector3(key.Item2, key.Item3, key.Item4) / 1000f));
        _shapes[key] = mesh;
        return mesh;
    }

    private (Mesh mesh, float radius) CustomMesh(MeshData data)
    {
        if (_custom.TryGetValue(data, out var entry) && entry.version == data.Version) return (entry.mesh, entry.radius);
        if (entry.mesh.VertexCount > 0) Raylib.UnloadMesh(entry.mesh);
        Meshes.Geometry g = Meshes.FromData(data);
        Mesh mesh = g.Indices.Count == 0 ? default : Meshes.Upload(g);
        float radius = 0f;
        foreach (Vector3 p in data.Positions) radius = MathF.Max(radius, p.Length());
        _custom[data] = (data.Version, mesh, radius);
        return (mesh, radius);
    }

    /// <summary>
    /// 3D text in the plane of the object's X and Y axes. It reads left to right from either side:
    /// seen from the side its forward axis points to, the letters run along -X instead of +X.
    /// </summary>
    private void DrawText(TextMesh t, Vector3 camPos)
    {
        float lineHeight = GameFont.LineHeight(_font.BaseSize);
        float k = t.CharacterSize / lineHeight;
        _font.Layout(t.Text, _font.BaseSize, float.MaxValue, false, _lines);
        float blockHeight = _lines.Count * lineHeight;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float top = row == 0 ? 0f : row == 1 ? blockHeight * 0.5f : blockHeight;
        SceneObject o = t.Owner;
        Matrix4x4 m = o.LocalToWorld;
        float side = Vector3.Dot(camPos - o.Position, o.Forward) > 0f ? -1f : 1f;
        Vector3 right = ToGl(Vector3.TransformNormal(new Vector3(k * side, 0, 0), m));
        Vector3 down = ToGl(Vector3.TransformNormal(new Vector3(0, -k, 0), m));
        RColor tint = ToBytes(t.Color);
        for (int i = 0; i < _lines.Count; i++)
        {
            TextLine line = _lines[i];
            float x = col == 0 ? 0f : col == 1 ? -line.Width * 0.5f : -line.Width;
            float y = top - i * lineHeight;
            Vector3 origin = ToGl(Vector3.Transform(new Vector3(x * k * side, y * k, 0f), m));
            _font.DrawLine3D(t.Text, line.Start, line.End, origin, right, down, tint);
        }
    }

    private void ForgetRemoved()
    {
        _staleKeys.Clear();
        foreach (KeyValuePair<MeshRenderer, DrawCache> kv in _cache)
            if (kv.Key.IsRemoved) _staleKeys.Add(kv.Key);
        foreach (MeshRenderer m in _staleKeys) _cache.Remove(m);
    }

    public static RColor ToBytes(PColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (Mesh m in _shapes.Values) Raylib.UnloadMesh(m);
        foreach (var (_, mesh, _) in _custom.Values) if (mesh.VertexCount > 0) Raylib.UnloadMesh(mesh);
        _shapes.Clear();
        _custom.Clear();
        for (int i = 0; i < _surfaces.Length; i++) if (_surfaces[i].Id != _white.Id) Raylib.UnloadTexture(_surfaces[i]);
        Raylib.UnloadTexture(_white);
        if (_lit) Raylib.UnloadShader(_shader);
    }
}
