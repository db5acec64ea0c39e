using System.Numerics;
using Marrowfell.Platform;
using Raylib_cs;
using PColor = Marrowfell.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Marrowfell.Desktop;

/// <summary>
/// Draws the active camera's view of the scene as <see cref="ScenePlanner"/> plans it: batches of
/// still surfaces merged by room and material, then the mesh renderers drawn on their own (shapes
/// cached by shape and size, meshes built in code re-uploaded when they change), each with its colour,
/// procedural texture and emission, lit by a shader with the scene's ambient light, up to
/// <see cref="ScenePlanner.MaxLightsPerDraw"/> point, spot and directional lights chosen by where the
/// surface is, and distance fog; then 3D text.
/// The game's world is left-handed and the graphics library's right-handed: every position,
/// direction and matrix goes through a mirror of Z, so the game's right stays on the right.
/// </summary>
public sealed unsafe class Renderer : IDisposable
{

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        #if BATCHED
        out vec2 bakedUv;
        out vec4 bakedColor;
        out vec3 bakedEmission;
        out vec3 bakedLight;
        #else
        out vec3 localPos;
        out vec3 localNormal;
        #endif
        void main()
        {
            #if BATCHED
            bakedUv = vertexTexCoord;
            bakedColor = vertexColor;
            bakedEmission = vertexTangent.xyz;
            bakedLight = vec3(vertexTangent.w, vertexTexCoord2);
            #else
            localPos = vertexPosition;
            localNormal = vertexNormal;
            #endif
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
        #if BATCHED
        in vec2 bakedUv;
        in vec4 bakedColor;
        in vec3 bakedEmission;
        in vec3 bakedLight;
        #else
        in vec3 localPos;
        in vec3 localNormal;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float texScale;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform float ambientTilt;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 vignette;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDir[MAX_LIGHTS];
        out vec4 finalColor;

        void main()
        {
            // a batch carries colour, emission and texture coordinates in its vertices; a mesh drawn
            // alone has them as uniforms, its texture projected along the dominant axis of the surface,
            // in metres of the object (two programs, so neither pays for the other's inputs)
            #if BATCHED
            vec2 uv = bakedUv;
            vec3 base = bakedColor.rgb;
            vec3 glow = bakedEmission;
            float alpha = 1.0;
            #else
            vec3 an = abs(localNormal);
            vec2 uv = ((an.x > an.y && an.x > an.z) ? localPos.zy : ((an.y > an.z) ? localPos.xz : localPos.xy)) * texScale;
            vec3 base = colDiffuse.rgb;
            vec3 glow = emission;
            float alpha = colDiffuse.a;
            #endif
            vec4 tex = texture(texture0, uv);
            vec3 albedo = tex.rgb * base;

            vec3 n = normalize(fragNormal);
            #if BATCHED
            // the ambient and the still lamps, summed at the vertices when the batch was built
            vec3 diffuse = bakedLight;
            #else
            // under an open sky (ambientTilt above 0) more of the ambient comes from above than below
            vec3 diffuse = ambient * (1.0 + ambientTilt * n.y);
            #endif
                // LIGHTS is the program's own count, fixed when it is built: the loop unrolls and every
            // light's uniforms are read at a fixed place (with a count from a uniform, a software
            // renderer fetches them lane by lane, which cost more than the lighting itself)
            for (int i = 0; i < LIGHTS; i++)
            {
                // no branches (a software renderer runs both sides of one): a directional light sits
                // very far away with no fall-off (lightPos.w, 1 / range², is 0); a spot's cone is the
                // smooth step from its outer to its inner cosine, as cos·lightColor.w + lightDir.w
                // (1 / (inner - outer) and -outer / (inner - outer)), which for a light that is not a
                // spot is 0·cos + 1, so programs for draws without a spot leave the cone out
                vec3 d = lightPos[i].xyz - fragPos;
                float d2 = max(dot(d, d), 0.00000001);
                float inv = inversesqrt(d2);
                float x2 = d2 * lightPos[i].w;
                float fall = clamp(1.0 - x2, 0.0, 1.0);
                float att = fall * fall / (1.0 + 3.0 * x2);
                #if SPOTS
                float cone = clamp(-dot(d, lightDir[i].xyz) * inv * lightColor[i].w + lightDir[i].w, 0.0, 1.0);
                att *= cone * cone * (3.0 - 2.0 * cone);
                #endif
                diffuse += lightColor[i].rgb * (max(dot(n, d), 0.0) * inv * att);
            }
            vec3 color = albedo * diffuse + glow;

            // fogRange: the fog's start and 1 / its depth
            float dist = length(viewPos - fragPos);
            float fog = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            color = mix(color, fogColor, fog);

            // darker towards the corners of the view: q runs from -1 to 1 across it (vignette.xy is
            // 2 / its size), r from 0 at 35 % of the way to a corner to 1 in the corner, w the strength
            vec2 q = gl_FragCoord.xy * vignette.xy - 1.0;
            float r = clamp(length(q) * (1.0 / (1.414 * 0.65)) - (0.35 / 0.65), 0.0, 1.0);
            color *= 1.0 - vignette.w * r * r;

            // a little noise against banding in the dark
            float dither = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            color += (dither - 0.5) / 255.0;
            finalColor = vec4(color, alpha);
        }
        """;

    private readonly GameFont _font;
    private Material _material;
    private readonly bool _lit;
    /// <summary>
    /// The lighting programs: [0, n, s] for meshes drawn alone, [1, n, s] for batches, each adding up n
    /// lights, with spot cones when s is 1 (those are built when a draw first needs one: a spot is rare).
    /// </summary>
    private readonly LitProgram?[,,] _programs = new LitProgram?[2, ScenePlanner.MaxLightsPerDraw + 1, 2];
    private readonly List<LitProgram> _loaded = new();
    private bool[] _lightIsSpot = new bool[64];
    private Vector4 _frameVignette;
    private Vector3 _frameView, _frameAmbient, _frameFogColor;
    private Vector2 _frameFog;
    private float _frameAmbientTilt;
    private LitProgram _current = null!;
    private Texture2D _white;
    private readonly Texture2D[] _surfaces;
    private readonly ScenePlanner _planner = new();
    private readonly Dictionary<(MeshShape, int, int, int), Mesh> _shapes = new();
    private readonly Dictionary<MeshData, (int version, Mesh mesh, float radius)> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, DrawCache> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneBatch, BatchMesh> _batchMeshes = new(ReferenceEqualityComparer.Instance);
    private DrawCache[] _opaqueItems = new DrawCache[512], _transparentItems = new DrawCache[64];
    private float[] _opaqueKeys = new float[512], _transparentKeys = new float[64];
    private SceneBatch[] _batchItems = new SceneBatch[256];
    private float[] _batchKeys = new float[256];
    private int _opaqueCount, _transparentCount, _batchCount;
    private readonly List<MeshRenderer> _staleKeys = new();
    private readonly List<SceneBatch> _staleBatches = new();
    private readonly TextLayoutCache _layouts;
    private Vector4[] _lightPos = new Vector4[64], _lightColor = new Vector4[64], _lightDir = new Vector4[64];
    private readonly int[] _chosen = new int[ScenePlanner.MaxLightsPerDraw];

    /// <summary>A compiled lighting program and where its uniforms are.</summary>
    private sealed class LitProgram
    {
        public Shader Shader;
        public int Vignette, Emission, TexScale, ViewPos, Ambient, AmbientTilt, FogColor, FogRange, LightPos, LightColor, LightDir;

        /// <summary>The scene's lights this program's uniforms hold, and the frame they were sent in (light values change every frame).</summary>
        public readonly int[] Uploaded = new int[ScenePlanner.MaxLightsPerDraw];
        public int UploadedFrame = -1;

        public static LitProgram? Load(bool batched, int lights, bool spots)
        {
            string define = "#version 330\n#define BATCHED " + (batched ? "1" : "0") + "\n#define LIGHTS " + lights + "\n#define SPOTS " + (spots ? "1" : "0") + "\n";
            Shader sh = Raylib.LoadShaderFromMemory(VertexShader.Replace("#version 330\n", define), FragmentShader.Replace("#version 330\n", define));
            if (!Raylib.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault()) return null;
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(sh, "matModel");
            sh.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(sh, "matNormal");
            sh.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(sh, "viewPos");
            return new LitProgram
            {
                Shader = sh,
                Vignette = Raylib.GetShaderLocation(sh, "vignette"),
                Emission = Raylib.GetShaderLocation(sh, "emission"),
                TexScale = Raylib.GetShaderLocation(sh, "texScale"),
                ViewPos = Raylib.GetShaderLocation(sh, "viewPos"),
                Ambient = Raylib.GetShaderLocation(sh, "ambient"),
                AmbientTilt = Raylib.GetShaderLocation(sh, "ambientTilt"),
                FogColor = Raylib.GetShaderLocation(sh, "fogColor"),
                FogRange = Raylib.GetShaderLocation(sh, "fogRange"),
                LightPos = Raylib.GetShaderLocation(sh, "lightPos"),
                LightColor = Raylib.GetShaderLocation(sh, "lightColor"),
                LightDir = Raylib.GetShaderLocation(sh, "lightDir"),
            };
        }
    }
    private readonly Vector4[] _drawPos = new Vector4[ScenePlanner.MaxLightsPerDraw], _drawColor = new Vector4[ScenePlanner.MaxLightsPerDraw], _drawDir = new Vector4[ScenePlanner.MaxLightsPerDraw];

    /// <summary>How much the corners of the 3D view are darkened (0 none, 1 black).</summary>
    public float Vignette = 0.75f;
    private int _frame;

    /// <summary>Meshes drawn in the last frame, batches included (for the benchmark).</summary>
    public int DrawnMeshes { get; private set; }
    /// <summary>Lights in the last frame's scene.</summary>
    public int UsedLights { get; private set; }
    /// <summary>Draw calls of the last frame's 3D view: batches and meshes, plus one per batch of 3D text.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles of the last frame's batches and meshes (for the benchmark; 3D text not counted).</summary>
    public int DrawnTriangles { get; private set; }
    /// <summary>Stopwatch ticks spent so far planning frames (what to draw, with which lamps), before any draw is issued; for the benchmark.</summary>
    public long PlanTicks { get; private set; }
    /// <summary>What decides the frame's draws (batches, rooms in view, lights per draw).</summary>
    public ScenePlanner Planner => _planner;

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

    private sealed class BatchMesh
    {
        public int Version = -1;
        public Mesh Mesh;
        public int LastDrawn;
    }

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    /// <summary>How far off a directional light is put (the scene's few tens of metres bend its rays by a thousandth).</summary>
    private const float DirectionalDistance = 30000f;
    private const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;

    /// <summary>A point or direction of the game's world in the renderer's space.</summary>
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <param name="log">Where the renderer's warnings go.</param>
    /// <param name="font">The font of text drawn in the world.</param>
    /// <param name="pixels">Pixels made beforehand, by name (see <see cref="StartupWork"/>); what is not there is made here.</param>
    /// <param name="softwareGl">Whether the graphics driver draws on the processor (textures are then sampled more cheaply).</param>
    public Renderer(LogSink log, GameFont font, IReadOnlyDictionary<string, (RColor[] pixels, int size)>? pixels = null, bool softwareGl = false)
    {
        _font = font;
        _layouts = new TextLayoutCache(font);
        // every batch goes to the graphics card as it is built, so its vertex lists are never kept
        _planner.BatchBuilt = UploadBatch;
        _lit = true;
        for (int b = 0; b < 2 && _lit; b++)
            for (int n = 0; n <= ScenePlanner.MaxLightsPerDraw && _lit; n++)
            {
                LitProgram? p = LitProgram.Load(batched: b == 1, lights: n, spots: false);
                if (p == null) _lit = false;
                else
                {
                    _programs[b, n, 0] = p;
                    _loaded.Add(p);
                }
            }
        if (!_lit)
        {
            log.Warn("The lighting shader did not compile (OpenGL 3.3 is needed); the scene is drawn unlit.");
            foreach (LitProgram p in _loaded) Raylib.UnloadShader(p.Shader);
            _loaded.Clear();
            var plain = new LitProgram { Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() } };
            for (int b = 0; b < 2; b++)
                for (int n = 0; n <= ScenePlanner.MaxLightsPerDraw; n++) _programs[b, n, 0] = _programs[b, n, 1] = plain;
        }
        _current = _programs[0, 0, 0]!;

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _current.Shader;

        _white = PixelArt.Upload(new[] { new RColor(255, 255, 255, 255) }, 1, false, true);
        var kinds = Enum.GetValues<SurfaceTexture>();
        _surfaces = new Texture2D[kinds.Length];
        foreach (SurfaceTexture k in kinds)
        {
            if (k == SurfaceTexture.None) { _surfaces[(int)k] = _white; continue; }
            RColor[] px = pixels != null && pixels.TryGetValue(StartupWork.SurfaceName(k), out var made) && made.size == PixelArt.SurfaceSize
                ? made.pixels : PixelArt.Surface(k);
            _surfaces[(int)k] = PixelArt.Upload(px, PixelArt.SurfaceSize, true, true);
            // a renderer on the processor pays twice for blending two mip levels: it takes the nearest
            // one (bilinear inside it), which looks the same but for a faint seam where levels change
            if (softwareGl) Rlgl.TextureParameters(_surfaces[(int)k].Id, GlTextureMinFilter, GlLinearMipmapNearest);
        }
    }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Draws the 3D view into the current frame (call between BeginDrawing and EndDrawing), a view of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        _frame++;
        Camera? cam = engine.ActiveCamera;
        if (cam == null)
        {
            Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            DrawnMeshes = DrawCalls = 0;
            return;
        }
        Raylib.ClearBackground(ToBytes(cam.Background));

        SceneObject eye = cam.Owner;
        Vector3 camPos = eye.Position;
        float aspect = width / (float)Math.Max(1, height);
        var view = ViewFrustum.Of(cam, aspect);
        long planStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _planner.Plan(engine, view);
        Collect(view);
        PlanTicks += System.Diagnostics.Stopwatch.GetTimestamp() - planStart;
        var camera = new Camera3D
        {
            Position = ToGl(camPos),
            Target = ToGl(camPos + eye.Forward),
            Up = ToGl(eye.Up),
            FovY = Math.Clamp(cam.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(camera);

        if (_lit) SetFrameUniforms(engine.Rendering, camPos, width, height);
        DrawnMeshes = DrawnTriangles = 0;
        // near to far, so hidden surfaces fail the depth test before they are shaded; see-through ones far to near, last
        // meshes drawn alone first (the hand, doors, granny and grandpa: mostly small and in front), then
        // the batches, small before large among those around the camera, so that walls and floors
        // behind furniture fail the depth test instead of being shaded and then covered
        Rlgl.DisableColorBlend();
        Array.Sort(_opaqueKeys, _opaqueItems, 0, _opaqueCount);
        for (int i = 0; i < _opaqueCount; i++) DrawCached(_opaqueItems[i]);
        Array.Sort(_batchKeys, _batchItems, 0, _batchCount);
        for (int i = 0; i < _batchCount; i++) DrawBatch(_batchItems[i]);
        DrawSky(engine.Rendering.SkyHorizon, cam, camPos);
        Rlgl.EnableColorBlend();
        Array.Sort(_transparentKeys, _transparentItems, 0, _transparentCount);
        for (int i = _transparentCount - 1; i >= 0; i--) DrawCached(_transparentItems[i]);
        Array.Clear(_opaqueItems, 0, _opaqueCount);
        Array.Clear(_transparentItems, 0, _transparentCount);
        Array.Clear(_batchItems, 0, _batchCount);

        List<TextMesh> texts = _planner.Texts;
        if (texts.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < texts.Count; i++) DrawText(texts[i], camPos);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        Raylib.EndMode3D();
        DrawCalls = DrawnMeshes + (texts.Count > 0 ? 1 : 0);
        if (_frame % 600 == 0) ForgetRemoved();
    }

    /// <summary>Elevations (degrees) of the sky dome's rings and how far each is from the horizon's colour to the background's (negative: towards the fog's).</summary>
    private static readonly (float elevation, float toZenith)[] SkyRings = { (-12f, -1f), (0f, 0f), (8f, 0.35f), (22f, 0.75f), (45f, 1f), (90f, 1f) };
    private const int SkySegments = 24;

    /// <summary>
    /// A dome around the eye just inside the far plane, coloured from the fog's below the horizon through
    /// <paramref name="horizon"/> to the background overhead, drawn after the still surfaces so that only
    /// the pixels nothing covers are shaded; nothing is drawn for a transparent horizon.
    /// </summary>
    private void DrawSky(PColor horizon, Camera cam, Vector3 camPos)
    {
        if (horizon.A <= 0f) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        float radius = Math.Max(cam.Near * 4f, cam.Far * 0.97f);
        Vector3 zenith = new(cam.Background.R, cam.Background.G, cam.Background.B), low = new(horizon.R, horizon.G, horizon.B);
        Rlgl.Begin(DrawMode.Triangles);
        for (int ring = 0; ring + 1 < SkyRings.Length; ring++)
            for (int seg = 0; seg < SkySegments; seg++)
            {
                SkyVertex(ring, seg); SkyVertex(ring + 1, seg); SkyVertex(ring + 1, seg + 1);
                SkyVertex(ring, seg); SkyVertex(ring + 1, seg + 1); SkyVertex(ring, seg + 1);
            }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        void SkyVertex(int ring, int seg)
        {
            var (elevation, t) = SkyRings[ring];
            Vector3 c = t >= 0f ? Vector3.Lerp(low, zenith, t) : Vector3.Lerp(low, _frameFogColor, -t);
            Rlgl.Color4ub((byte)(Math.Clamp(c.X, 0f, 1f) * 255f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f), (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f), 255);
            float up = elevation * MathF.PI / 180f, around = seg * MathF.Tau / SkySegments;
            Vector3 p = ToGl(camPos + radius * new Vector3(MathF.Cos(up) * MathF.Sin(around), MathF.Sin(up), MathF.Cos(up) * MathF.Cos(around)));
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void Collect(in ViewFrustum view)
    {
        _opaqueCount = _transparentCount = _batchCount = 0;
        List<SceneBatch> batches = _planner.VisibleBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            SceneBatch b = batches[i];
            Vector3 nearest = Vector3.Clamp(view.Position, b.Min, b.Max);
            Vector3 extent = b.Max - b.Min;
            // distance first; among batches about as near (those around the camera), the smaller first
            float key = Vector3.Distance(nearest, view.Position) + 0.05f * (extent.X + extent.Y + extent.Z);
            Add(ref _batchItems, ref _batchKeys, ref _batchCount, b, key);
        }
        List<MeshRenderer> dynamic = _planner.VisibleDynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            MeshRenderer m = dynamic[i];
            DrawCache? dc = Prepare(m);
            if (dc == null) continue;
            float z = Vector3.Dot(dc.Center - view.Position, view.Forward);
            if (m.Color.A < 0.999f) Add(ref _transparentItems, ref _transparentKeys, ref _transparentCount, dc, z);
            else Add(ref _opaqueItems, ref _opaqueKeys, ref _opaqueCount, dc, z);
        }
    }

    private static void Add<T>(ref T[] items, ref float[] keys, ref int count, T item, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        items[count] = item;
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
        _frameVignette = new Vector4(2f / Math.Max(1, width), 2f / Math.Max(1, height), 0f, Vignette);
        _frameView = ToGl(camPos);
        _frameAmbient = new Vector3(rs.Ambient.R, rs.Ambient.G, rs.Ambient.B);
        _frameAmbientTilt = rs.SkyHorizon.A > 0f ? ScenePlanner.SkyAmbientTilt : 0f;
        _frameFogColor = new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B);
        // the fog's start and 1 / its depth (at least 1 cm); without fog it starts out of reach
        _frameFog = rs.FogEnabled ? new Vector2(rs.FogStart, 1f / Math.Max(0.01f, rs.FogEnd - rs.FogStart)) : new Vector2(1e9f, 1e-9f);
        foreach (LitProgram p in _loaded) SetFrameUniforms(p);

        // every light of the scene in the shader's form; each draw then takes those that reach it
        List<Light> lights = _planner.Lights;
        if (_lightPos.Length < lights.Count)
        {
            _lightPos = new Vector4[lights.Count * 2];
            _lightColor = new Vector4[lights.Count * 2];
            _lightDir = new Vector4[lights.Count * 2];
        }
        if (_lightIsSpot.Length < lights.Count) _lightIsSpot = new bool[lights.Count * 2];
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            SceneObject o = l.Owner;
            _lightIsSpot[i] = l.Kind == LightKind.Spot;
            Vector3 forward = ToGl(o.Forward);
            float range = Math.Max(0.01f, l.Range);
            // see the shader: a directional light far away along its direction without fall-off, and
            // a cone that takes in everything for lights that are not spots
            _lightPos[i] = l.Kind == LightKind.Directional
                ? new Vector4(-forward * DirectionalDistance, 0f)
                : new Vector4(ToGl(o.Position), 1f / (range * range));
            var (scale, offset) = ScenePlanner.Cone(l.SpotAngle);
            float coneScale = l.Kind == LightKind.Spot ? scale : 0f;
            float coneOffset = l.Kind == LightKind.Spot ? offset : 1f;
            _lightColor[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, coneScale);
            _lightDir[i] = new Vector4(forward, coneOffset);
        }
        UsedLights = lights.Count;
    }

    /// <summary>
    /// Chooses the lights that shade a thing with these bounds (by where it is, see
    /// <see cref="ScenePlanner.SelectLights"/>), draws with the program for that many lights (batched or
    /// not) and gives it those lights; nothing is sent when that program already has this frame's set.
    /// </summary>
    private void UseLit(bool batched, Vector3 min, Vector3 max, ulong rooms) => UseLit(batched, _planner.SelectLights(min, max, rooms, _chosen));

    /// <summary>Draws with the program for the first <paramref name="n"/> lights of <see cref="_chosen"/> and gives it those lights.</summary>
    private void UseLit(bool batched, int n)
    {
        bool spots = false;
        for (int k = 0; k < n; k++) spots |= _lightIsSpot[_chosen[k]];
        LitProgram p = Program(batched ? 1 : 0, n, spots);
        if (!ReferenceEquals(p, _current))
        {
            _current = p;
            _material.Shader = p.Shader;
        }
        if (n == 0 || (p.UploadedFrame == _frame && _chosen.AsSpan(0, n).SequenceEqual(p.Uploaded.AsSpan(0, n)))) return;
        _chosen.AsSpan(0, n).CopyTo(p.Uploaded);
        p.UploadedFrame = _frame;
        for (int k = 0; k < n; k++)
        {
            _drawPos[k] = _lightPos[_chosen[k]];
            _drawColor[k] = _lightColor[_chosen[k]];
            _drawDir[k] = _lightDir[_chosen[k]];
        }
        fixed (Vector4* lp = _drawPos) Raylib.SetShaderValueV(p.Shader, p.LightPos, lp, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* lc = _drawColor) Raylib.SetShaderValueV(p.Shader, p.LightColor, lc, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* ld = _drawDir) Raylib.SetShaderValueV(p.Shader, p.LightDir, ld, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>The program for a draw; one with spot cones is built the first time it is needed (the one without stands in if it fails).</summary>
    private LitProgram Program(int batched, int lights, bool spots)
    {
        LitProgram? p = _programs[batched, lights, spots ? 1 : 0];
        if (p != null) return p;
        p = LitProgram.Load(batched: batched == 1, lights: lights, spots: true);
        if (p == null) p = _programs[batched, lights, 0]!;
        else
        {
            _loaded.Add(p);
            SetFrameUniforms(p);
        }
        _programs[batched, lights, 1] = p;
        return p;
    }

    /// <summary>Gives a program this frame's values that every draw shares.</summary>
    private void SetFrameUniforms(LitProgram p)
    {
        Vector4 vignette = _frameVignette;
        Vector3 view = _frameView, ambient = _frameAmbient, fogColor = _frameFogColor;
        Vector2 fog = _frameFog;
        float tilt = _frameAmbientTilt;
        Raylib.SetShaderValue(p.Shader, p.Vignette, &vignette, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.AmbientTilt, &tilt, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.ViewPos, &view, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.Ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.FogColor, &fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.FogRange, &fog, ShaderUniformDataType.Vec2);
    }

    /// <summary>Puts a batch just built on the graphics card (in place of its last geometry).</summary>
    private void UploadBatch(SceneBatch b)
    {
        if (!_batchMeshes.TryGetValue(b, out BatchMesh? bm))
        {
            bm = new BatchMesh();
            _batchMeshes[b] = bm;
        }
        if (bm.Mesh.VertexCount > 0) Raylib.UnloadMesh(bm.Mesh);
        bm.Mesh = Meshes.UploadBatch(b);
        bm.Version = b.Version;
        bm.LastDrawn = _frame;
    }

    private void DrawBatch(SceneBatch b)
    {
        // batches come up as they are built (UploadBatch); one the planner built without it comes up now
        if (!_batchMeshes.TryGetValue(b, out BatchMesh? bm) || bm.Version != b.Version || (bm.Mesh.VertexCount == 0 && b.Positions.Count > 0))
        {
            UploadBatch(b);
            b.ReleaseGeometry();
            bm = _batchMeshes[b];
        }
        bm.LastDrawn = _frame;
        if (bm.Mesh.VertexCount == 0) return;
        MaterialMap* map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = new RColor(255, 255, 255, 255);
        map->Texture = _surfaces[(int)b.Texture < _surfaces.Length ? (int)b.Texture : 0];
        if (_lit) UseLit(batched: true, _planner.SelectLiveLights(b, _chosen));
        if (b.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(bm.Mesh, _material, Mirror);
        if (b.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawnMeshes++;
        DrawnTriangles += bm.Mesh.TriangleCount;
    }

    private void DrawCached(DrawCache dc)
    {
        MeshRenderer m = dc.Renderer;
        MaterialMap* map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToBytes(m.Color);
        map->Texture = _surfaces[(int)m.Texture < _surfaces.Length ? (int)m.Texture : 0];
        if (_lit)
        {
            if (_planner.TryGetBounds(m, out Vector3 min, out Vector3 max, out ulong rooms)) UseLit(batched: false, _planner.SelectMovingLights(min, max, rooms, _chosen));
            else UseLit(batched: false, _planner.SelectMovingLights(dc.Center - new Vector3(dc.Radius), dc.Center + new Vector3(dc.Radius), 0, _chosen));
            LitProgram p = _current;
            var emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
            Raylib.SetShaderValue(p.Shader, p.Emission, &emission, ShaderUniformDataType.Vec3);
            float scale = m.TextureScale;
            Raylib.SetShaderValue(p.Shader, p.TexScale, &scale, ShaderUniformDataType.Float);
        }
        if (dc.Custom) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(dc.Mesh, _material, dc.Matrix);
        if (dc.Custom) Rlgl.EnableBackfaceCulling();
        DrawnMeshes++;
        DrawnTriangles += dc.Mesh.TriangleCount;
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
        List<TextLine> lines = _layouts.Lines(t, t.Text, _font.BaseSize, float.MaxValue, false);
        float blockHeight = lines.Count * lineHeight;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float top = row == 0 ? 0f : row == 1 ? blockHeight * 0.5f : blockHeight;
        SceneObject o = t.Owner;
        Matrix4x4 m = o.LocalToWorld;
        float side = Vector3.Dot(camPos - o.Position, o.Forward) > 0f ? -1f : 1f;
        Vector3 right = ToGl(Vector3.TransformNormal(new Vector3(k * side, 0, 0), m));
        Vector3 down = ToGl(Vector3.TransformNormal(new Vector3(0, -k, 0), m));
        RColor tint = ToBytes(t.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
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
        // meshes of batches emptied by a rebuild go from the graphics card once they are no longer drawn
        // (a batch that still has triangles keeps its mesh: its lists were let go after the upload)
        _staleBatches.Clear();
        foreach (KeyValuePair<SceneBatch, BatchMesh> kv in _batchMeshes)
            if (_frame - kv.Value.LastDrawn >= 600 && (kv.Key.VertexCount == 0 || kv.Key.Version != kv.Value.Version)) _staleBatches.Add(kv.Key);
        foreach (SceneBatch b in _staleBatches)
        {
            Mesh mesh = _batchMeshes[b].Mesh;
            if (mesh.VertexCount > 0) Raylib.UnloadMesh(mesh);
            _batchMeshes.Remove(b);
        }
    }

    public static RColor ToBytes(PColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (Mesh m in _shapes.Values) Raylib.UnloadMesh(m);
        foreach (var (_, mesh, _) in _custom.Values) if (mesh.VertexCount > 0) Raylib.UnloadMesh(mesh);
        foreach (BatchMesh bm in _batchMeshes.Values) if (bm.Mesh.VertexCount > 0) Raylib.UnloadMesh(bm.Mesh);
        _batchMeshes.Clear();
        _shapes.Clear();
        _custom.Clear();
        for (int i = 0; i < _surfaces.Length; i++) if (_surfaces[i].Id != _white.Id) Raylib.UnloadTexture(_surfaces[i]);
        Raylib.UnloadTexture(_white);
        if (_lit) foreach (LitProgram p in _loaded) Raylib.UnloadShader(p.Shader);
    }
}
