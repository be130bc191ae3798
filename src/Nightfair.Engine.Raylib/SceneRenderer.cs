using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;
using RMaterial = Raylib_cs.Material;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// Draws a world's renderers, lights and particle effects through its main camera with the night lighting shader.
/// The world is left-handed as the player sees it (+X right, +Y up, +Z forward) and GL is right-handed, so the
/// projection mirrors X and the culled face is swapped to match.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    readonly PrimitiveMeshes _meshes = new();
    readonly Shader _lit;
    readonly Shader _outline;
    RMaterial _litMaterial;
    RMaterial _outlineMaterial;
    readonly Texture2D _white;
    readonly TextureCache _textures = new(forSurfaces: true);

    // Uniform locations.
    readonly int _locEmission, _locAmbient, _locFogColour, _locFogDensity, _locViewPos, _locLightCount,
        _locLightPos, _locLightColour, _locLightDir, _locTiling, _locOutlineWidth;

    readonly Vector4[] _lightPos = new Vector4[Shaders.MaxLights];
    readonly Vector3[] _lightColour = new Vector3[Shaders.MaxLights];
    readonly Vector4[] _lightDir = new Vector4[Shaders.MaxLights];
    readonly Vector4[] _objPos = new Vector4[Shaders.MaxLights];
    readonly Vector3[] _objColour = new Vector3[Shaders.MaxLights];
    readonly Vector4[] _objDir = new Vector4[Shaders.MaxLights];
    int _frameLights, _uploadedLights;
    ulong _uploadedMask;
    readonly Light[] _chosen = new Light[Shaders.MaxLights];
    readonly float[] _chosenScore = new float[Shaders.MaxLights];

    public int LightsUsedLastFrame { get; private set; }
    public int DrawCallsLastFrame { get; private set; }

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
    }

    /// <summary>Draws the world through <paramref name="camera"/>; returns the raylib camera used (for world-space UI).</summary>
    public void Draw(RenderWorld? scene, Camera? camera)
    {
        LightsUsedLastFrame = 0;
        DrawCallsLastFrame = 0;
        if (camera == null || scene == null)
        {
            RL.ClearBackground(ToColor(camera?.Background ?? Lighting.FogColour));
            return;
        }
        RL.ClearBackground(ToColor(camera.Background));
        var t = camera.Transform;
        var pos = t.Position;
        var view = new Camera3D(pos, pos + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        RL.BeginMode3D(view);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0); // front: the mirror turns every triangle's winding round

        SetFrameUniforms(scene, pos);
        DrawRenderers(scene);
        DrawParticles(scene);

        RL.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    void SetFrameUniforms(RenderWorld scene, Vector3 viewPos)
    {
        SetVec3(_lit, _locAmbient, Lighting.Ambient.ToVector3());
        SetVec3(_lit, _locFogColour, Lighting.FogColour.ToVector3());
        float density = Math.Max(0, Lighting.FogDensity);
        RL.SetShaderValue(_lit, _locFogDensity, &density, ShaderUniformDataType.Float);
        SetVec3(_lit, _locViewPos, viewPos);

        int n = ChooseLights(scene.Lights, viewPos);
        for (int i = 0; i < n; i++)
        {
            var l = _chosen[i];
            var lt = l.Transform;
            _lightPos[i] = new Vector4(lt.Position, Math.Max(0.01f, l.Range));
            _lightColour[i] = l.Colour.ToVector3() * Math.Max(0, l.Intensity);
            float cone = l.Kind == LightKind.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1, 179) * 0.5f * Maths.Deg2Rad) : -2f;
            _lightDir[i] = new Vector4(lt.Forward, cone);
        }
        _frameLights = n;
        LightsUsedLastFrame = n;
        _uploadedLights = -1;
    }

    // Each object is lit only by the chosen lights whose reach touches its bounding sphere: fragments then loop
    // over a handful of lights instead of all of them. Consecutive objects with the same set skip the upload.
    void SetObjectLights(Vector3 centre, float radius)
    {
        int m = 0;
        ulong mask = 0;
        for (int i = 0; i < _frameLights; i++)
        {
            var p = _lightPos[i];
            float reach = p.W + radius;
            if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), centre) > reach * reach) continue;
            _objPos[m] = p;
            _objColour[m] = _lightColour[i];
            _objDir[m] = _lightDir[i];
            mask |= 1UL << i;
            m++;
        }
        if (_uploadedLights == m && _uploadedMask == mask) return;
        _uploadedLights = m;
        _uploadedMask = mask;
        RL.SetShaderValue(_lit, _locLightCount, &m, ShaderUniformDataType.Int);
        if (m == 0) return;
        fixed (Vector4* p = _objPos) RL.SetShaderValueV(_lit, _locLightPos, p, ShaderUniformDataType.Vec4, m);
        fixed (Vector3* c = _objColour) RL.SetShaderValueV(_lit, _locLightColour, c, ShaderUniformDataType.Vec3, m);
        fixed (Vector4* d = _objDir) RL.SetShaderValueV(_lit, _locLightDir, d, ShaderUniformDataType.Vec4, m);
    }

    // The lights that matter most to what the camera sees: bright ones whose reach comes near the camera.
    int ChooseLights(List<Light> lights, Vector3 viewPos)
    {
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0 || l.Range <= 0) continue;
            float gap = Math.Max(0, Vector3.Distance(l.Transform.Position, viewPos) - l.Range);
            float score = l.Intensity * l.Range / (1 + gap * gap);
            int at = n < _chosen.Length ? n++ : _chosen.Length;
            if (at == _chosen.Length)
            {
                if (score <= _chosenScore[at - 1]) continue;
                at--;
            }
            while (at > 0 && _chosenScore[at - 1] < score)
            {
                _chosen[at] = _chosen[at - 1];
                _chosenScore[at] = _chosenScore[at - 1];
                at--;
            }
            _chosen[at] = l;
            _chosenScore[at] = score;
        }
        return n;
    }

    void DrawRenderers(RenderWorld scene)
    {
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var materials = r.MaterialList;
            var model = _meshes.Offset(r.Shape) * r.Transform.LocalToWorld;
            var gl = Matrix4x4.Transpose(model);
            SetObjectLights(model.Translation, BoundingRadius(model));
            ref var mesh = ref _meshes.Mesh(r.Shape);
            for (int m = 0; m < materials.Length; m++)
            {
                var mat = materials[m];
                if (mat == null) continue;
                if (mat.IsOutline) DrawOutline(ref mesh, gl, mat);
                else DrawLit(ref mesh, gl, mat);
            }
        }
    }

    // The primitives fit a unit box (the capsule is two tall), so the half-diagonal of the scaled box bounds them.
    static float BoundingRadius(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return 0.5f * MathF.Sqrt(sx * sx + 4 * sy * sy + sz * sz);
    }

    void DrawLit(ref Mesh mesh, Matrix4x4 gl, Engine.Material mat)
    {
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(mat.Colour);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.Texture != null ? _textures.Get(mat.Texture) : _white;
        var e = mat.Emission.ToVector3();
        SetVec3(_lit, _locEmission, e);
        float tiling = mat.TextureTiling;
        RL.SetShaderValue(_lit, _locTiling, &tiling, ShaderUniformDataType.Float);
        RL.DrawMesh(mesh, _litMaterial, gl);
        DrawCallsLastFrame++;
    }

    void DrawOutline(ref Mesh mesh, Matrix4x4 gl, Engine.Material mat)
    {
        _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(mat.Colour);
        float width = mat.OutlineWidth;
        RL.SetShaderValue(_outline, _locOutlineWidth, &width, ShaderUniformDataType.Float);
        // The shell shows its inside only, so the object stays visible through it: cull what faces the camera.
        Rlgl.SetCullFace(1);
        RL.DrawMesh(mesh, _outlineMaterial, gl);
        Rlgl.SetCullFace(0);
        DrawCallsLastFrame++;
    }

    void DrawParticles(RenderWorld scene)
    {
        var effects = scene.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            var particles = fx.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                var c = fx.ColourOf(particles[p]);
                float s = fx.Size;
                RL.DrawCube(particles[p].Position, s, s, s, ToColor(c));
            }
        }
    }

    static void SetVec3(Shader shader, int loc, Vector3 v) => RL.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    public static Color ToColor(Colour c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    public void Dispose()
    {
        _textures.Dispose();
        _meshes.Dispose();
        RL.UnloadShader(_lit);
        RL.UnloadShader(_outline);
    }
}
