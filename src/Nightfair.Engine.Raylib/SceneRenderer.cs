using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// Draws a world's renderers, lights and particle effects through its main camera with the night lighting shader.
/// The engine's <see cref="RenderList"/> decides what is drawn (merged scenery, culling, lights per object); this
/// class submits it, uploading a uniform only when its value differs from the one the shader already holds.
/// The world is left-handed as the player sees it (+X right, +Y up, +Z forward) and GL is right-handed, so the
/// projection mirrors X and the culled face is swapped to match.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>A bulb's glow as drawn: a soft square facing the camera, added onto what lies behind.</summary>
    public struct HaloQuad
    {
        public Vector3 Centre;
        public float Size;
        public Color Colour;
    }

    // A halo reaches this many bulb radii and adds this share of the bulb's colour at its middle.
    const float HaloReach = 5f;
    const float HaloStrength = 0.4f;
    const int MaxHalos = 4096;

    // Unused uploads are looked for about every ten seconds at 60 frames a second, and when the scene changes.
    const int SweepFrames = 600;

    readonly GpuMeshes _meshes = new();
    readonly RenderList _list = new();
    readonly Shader _lit;
    readonly Shader _outline;
    RMaterial _litMaterial;
    RMaterial _outlineMaterial;
    readonly Texture2D _white;
    readonly Texture2D _haloTexture;
    readonly HaloQuad[] _halos = new HaloQuad[MaxHalos];
    int _haloCount;
    readonly TextureCache _textures = new(forSurfaces: true);

    readonly int _locEmission, _locAmbient, _locFogColour, _locFogDensity, _locViewPos, _locLightCount,
        _locLightPos, _locLightColour, _locLightDir, _locTiling, _locOutlineWidth;

    readonly Vector4[] _objPos = new Vector4[Shaders.MaxLights];
    readonly Vector3[] _objColour = new Vector3[Shaders.MaxLights];
    readonly Vector4[] _objDir = new Vector4[Shaders.MaxLights];

    // What the shaders hold now.
    uint _heldMask = uint.MaxValue;
    Vector3 _heldEmission = new(float.NaN);
    float _heldTiling = float.NaN;
    float _heldOutline = float.NaN;
    Scene? _lastScene;
    int _framesToSweep = SweepFrames;
    RenderWorld? _uploadedWorld;
    int _uploadedVersion;

    public int LightsUsedLastFrame { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }
    /// <summary>The most lights one draw was lit by last frame, and the mean over its lit draws.</summary>
    public int MostLightsPerDrawLastFrame => _list.MostLightsPerDraw;
    public float MeanLightsPerDrawLastFrame => _list.MeanLightsPerDraw;
    public int HalosLastFrame => _haloCount;

    /// <summary>The halos drawn last frame.</summary>
    public ReadOnlySpan<HaloQuad> LastHalos => _halos.AsSpan(0, _haloCount);

    /// <summary>The soft round spot halos are drawn with.</summary>
    public Texture2D HaloTexture => _haloTexture;

    /// <summary>What was drawn last frame.</summary>
    public RenderList LastList => _list;

    public SceneRenderer()
    {
        _lit = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _outline = RL.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _locEmission = RL.GetShaderLocation(_lit, "emission");
        _locAmbient = RL.GetShaderLocation(_lit, "ambient");
        _locFogColour = RL.GetShaderLocation(_lit, "fogColour");
        _locFogDensity = RL.GetShaderLocation(_lit, "fogDensity");
        _locViewPos = RL.GetShaderLocation(_lit, "viewPos");
        _locLightCount = RL.GetShaderLocation(_lit, "lightCount");
        _locLightPos = RL.GetShaderLocation(_lit, "lightPosRange");
        _locLightColour = RL.GetShaderLocation(_lit, "lightColour");
        _locLightDir = RL.GetShaderLocation(_lit, "lightDirCone");
        _locTiling = RL.GetShaderLocation(_lit, "tiling");
        _locOutlineWidth = RL.GetShaderLocation(_outline, "outlineWidth");
        // DrawMesh only fills the view and projection matrices when the shader asks for them.
        _outline.Locs[(int)ShaderLocationIndex.MatrixView] = RL.GetShaderLocation(_outline, "matView");
        _outline.Locs[(int)ShaderLocationIndex.MatrixProjection] = RL.GetShaderLocation(_outline, "matProjection");
        _outline.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(_outline, "matModel");

        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _litMaterial = RL.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _outlineMaterial = RL.LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;

        var spot = RL.GenImageGradientRadial(64, 64, 0f, Color.White, Color.Black);
        _haloTexture = RL.LoadTextureFromImage(spot);
        RL.UnloadImage(spot);
        RL.SetTextureFilter(_haloTexture, TextureFilter.Bilinear);
    }

    /// <summary>The GPU copy of a mesh (uploaded on first use).</summary>
    public ref RMesh GpuMesh(Engine.Rendering.Mesh mesh) => ref _meshes.Get(mesh);

    /// <summary>The GPU copy of a texture, or the plain white one for none.</summary>
    public Texture2D GpuTexture(Engine.Rendering.Texture? texture) => texture != null ? _textures.Get(texture) : _white;

    public void Draw(RenderWorld? scene, Camera? camera)
    {
        LightsUsedLastFrame = 0;
        DrawCallsLastFrame = 0;
        CulledLastFrame = 0;
        if (camera == null || scene == null)
        {
            RL.ClearBackground(ToColor(camera?.Background ?? Lighting.FogColour));
            return;
        }
        SweepNow(scene.World.ActiveScene);
        RL.ClearBackground(ToColor(camera.Background));
        _list.Build(scene, camera);
        UploadWhatCame(scene);
        CulledLastFrame = _list.Culled;
        LightsUsedLastFrame = _list.Lights.Length;

        var t = camera.Transform;
        var pos = t.Position;
        var view = new Camera3D(pos, pos + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        RL.BeginMode3D(view);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0); // front: the mirror turns every triangle's winding round

        SetFrameUniforms(pos);
        Submit(_list);
        GatherHalos(_list, pos);
        DrawHalos(LastHalos, _haloTexture, t.Right, t.Up);
        if (_haloCount > 0) DrawCallsLastFrame++; // one batch
        DrawParticles(scene);

        RL.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    // What there is to draw goes up to the GPU as it comes (a frame that makes or shows things anyway), not as it
    // first comes into view: turning to a new view then uploads nothing, and allocates nothing, in a frame of play.
    void UploadWhatCame(RenderWorld scene)
    {
        if (scene == _uploadedWorld && scene.Version == _uploadedVersion) return;
        _uploadedWorld = scene;
        _uploadedVersion = scene.Version;
        var batches = scene.Statics.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            GpuTexture(batches[b].Material.Texture);
            var meshes = batches[b].Meshes;
            for (int m = 0; m < meshes.Count; m++) _meshes.Get(meshes[m]);
        }
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (StaticBatches.IsBatched(r)) continue;
            _meshes.Get(r.DrawnMesh);
            foreach (var material in r.MaterialList) GpuTexture(material.Texture);
        }
    }

    void SweepNow(Scene active)
    {
        if (active == _lastScene && --_framesToSweep > 0) return;
        _lastScene = active;
        _framesToSweep = SweepFrames;
        _meshes.Sweep();
    }

    void SetFrameUniforms(Vector3 viewPos)
    {
        SetVec3(_lit, _locAmbient, Lighting.Ambient.ToVector3());
        SetVec3(_lit, _locFogColour, Lighting.FogColour.ToVector3());
        float density = Math.Max(0, Lighting.FogDensity);
        RL.SetShaderValue(_lit, _locFogDensity, &density, ShaderUniformDataType.Float);
        SetVec3(_lit, _locViewPos, viewPos);
        // Light values change every frame (flicker), so the first object of the frame uploads its set.
        _heldMask = uint.MaxValue;
    }

    void Submit(RenderList list)
    {
        var items = list.Items;
        var lights = list.Lights;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            ref var mesh = ref _meshes.Get(item.Mesh);
            var gl = Matrix4x4.Transpose(item.Model);
            var mat = item.Material;
            if (mat.IsOutline)
            {
                DrawOutline(ref mesh, gl, mat);
                continue;
            }
            SetObjectLights(item.LightMask, lights);
            DrawLit(ref mesh, gl, mat);
        }
    }

    void SetObjectLights(uint mask, ReadOnlySpan<LightValues> lights)
    {
        if (mask == _heldMask) return;
        _heldMask = mask;
        int m = 0;
        for (int i = 0; i < lights.Length; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            _objPos[m] = lights[i].PositionRange;
            _objColour[m] = lights[i].Colour;
            _objDir[m] = lights[i].DirectionCone;
            m++;
        }
        RL.SetShaderValue(_lit, _locLightCount, &m, ShaderUniformDataType.Int);
        if (m == 0) return;
        fixed (Vector4* p = _objPos) RL.SetShaderValueV(_lit, _locLightPos, p, ShaderUniformDataType.Vec4, m);
        fixed (Vector3* c = _objColour) RL.SetShaderValueV(_lit, _locLightColour, c, ShaderUniformDataType.Vec3, m);
        fixed (Vector4* d = _objDir) RL.SetShaderValueV(_lit, _locLightDir, d, ShaderUniformDataType.Vec4, m);
    }

    void DrawLit(ref RMesh mesh, Matrix4x4 gl, Engine.Rendering.Material mat)
    {
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(mat.Colour);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuTexture(mat.Texture);
        var e = mat.Emission.ToVector3();
        if (e != _heldEmission)
        {
            _heldEmission = e;
            SetVec3(_lit, _locEmission, e);
        }
        float tiling = mat.TextureTiling;
        if (tiling != _heldTiling)
        {
            _heldTiling = tiling;
            RL.SetShaderValue(_lit, _locTiling, &tiling, ShaderUniformDataType.Float);
        }
        RL.DrawMesh(mesh, _litMaterial, gl);
        DrawCallsLastFrame++;
    }

    void DrawOutline(ref RMesh mesh, Matrix4x4 gl, Engine.Rendering.Material mat)
    {
        _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(mat.Colour);
        float width = mat.OutlineWidth;
        if (width != _heldOutline)
        {
            _heldOutline = width;
            RL.SetShaderValue(_outline, _locOutlineWidth, &width, ShaderUniformDataType.Float);
        }
        // The shell shows its inside only, so the object stays visible through it: cull what faces the camera.
        Rlgl.SetCullFace(1);
        RL.DrawMesh(mesh, _outlineMaterial, gl);
        Rlgl.SetCullFace(0);
        DrawCallsLastFrame++;
    }

    // Each bulb that is drawn gets a halo, faded by the fog between it and the camera like the bulb itself.
    void GatherHalos(RenderList list, Vector3 eye)
    {
        _haloCount = 0;
        float density = Math.Max(0, Lighting.FogDensity);
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var halos = item.Mesh.Halos;
            if (halos.Length == 0 || item.Material.IsOutline) continue;
            float scale = Maths.MaxScale(item.Model);
            for (int h = 0; h < halos.Length && _haloCount < MaxHalos; h++)
            {
                var centre = Vector3.Transform(halos[h].Position, item.Model);
                float d = density * Vector3.Distance(centre, eye);
                float fog = MathF.Exp(-d * d);
                if (fog < 0.03f) continue;
                _halos[_haloCount++] = new HaloQuad
                {
                    Centre = centre,
                    Size = halos[h].Radius * scale * HaloReach,
                    // Tinted like the bulb under it, so a lamp dimmed through its material dims its halo too.
                    Colour = ToColor(halos[h].Colour * item.Material.Colour * (fog * HaloStrength)),
                };
            }
        }
    }

    /// <summary>Draws halos as squares facing the camera, added onto the frame without hiding what is behind.</summary>
    public static void DrawHalos(ReadOnlySpan<HaloQuad> halos, Texture2D texture, Vector3 right, Vector3 up)
    {
        if (halos.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < halos.Length; i++)
        {
            ref readonly var h = ref halos[i];
            var r = right * h.Size;
            var u = up * h.Size;
            Rlgl.Color4ub(h.Colour.R, h.Colour.G, h.Colour.B, 255);
            Corner(h.Centre - r - u, 0, 1);
            Corner(h.Centre + r - u, 1, 1);
            Corner(h.Centre + r + u, 1, 0);
            Corner(h.Centre - r + u, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawParticles(RenderWorld scene)
    {
        var effects = scene.Effects;
        bool any = false;
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            var particles = fx.Particles;
            float s = fx.Size;
            for (int p = 0; p < particles.Length; p++)
            {
                RL.DrawCube(particles[p].Position, s, s, s, ToColor(fx.ColourOf(particles[p])));
                any = true;
            }
        }
        // The cubes go out together when the 3D pass ends.
        if (any) DrawCallsLastFrame++;
    }

    static void SetVec3(Shader shader, int loc, Vector3 v) => RL.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    public static Color ToColor(Colour c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    public void Dispose()
    {
        RL.UnloadTexture(_haloTexture);
        _textures.Dispose();
        _meshes.Dispose();
        RL.UnloadShader(_lit);
        RL.UnloadShader(_outline);
    }
}
