namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// Makes a lamp's bulb or lens follow its light: as the light flickers, dips or fails, the glow seen from afar
/// does the same, so a stutter shows across a plaza and not only in the pool on the ground.
/// </summary>
public class LampGlow : Behaviour
{
    public Light? Light;
    /// <summary>The renderer of the bulb; the one on this object when not set.</summary>
    public MeshRenderer? Bulb;
    /// <summary>The light's intensity at which the bulb shows its own colours.</summary>
    public float FullAt = 1f;
    /// <summary>What is left of the glow with the light off: a dead bulb still shows as glass.</summary>
    public float Least = 0.12f;
    public float Most = 1.4f;

    Material? _own;

    protected override void OnStart()
    {
        Bulb ??= GetComponent<MeshRenderer>();
        if (Bulb == null || Light == null) { Enabled = false; return; }
        // A material of its own: the bulb's neighbours keep theirs.
        var shared = Bulb.Material;
        _own = new Material(shared.Name + " (lit)", Colour.White, shared.Emission) { Texture = shared.Texture, TextureTiling = shared.TextureTiling };
        Bulb.Material = _own;
        OnFrame();
    }

    protected override void OnFrame()
    {
        if (_own == null || Light == null) return;
        float k = Maths.Clamp(Light.Intensity / MathF.Max(FullAt, 1e-3f), Least, Most);
        _own.Colour = new Colour(k, k, k);
    }
}
