using System.Numerics;
using Nightfair.Engine;

namespace Nightfair.Content;

/// <summary>A lamp that never burns quite steady; with <see cref="Stutter"/> it also drops out in short bursts.</summary>
public sealed class ShowcaseFlicker : Behaviour
{
    public bool Stutter;
    Light _light = null!;
    float _base;
    float _phase;
    float _nextStutter;

    protected override void OnStart()
    {
        _light = GetComponent<Light>()!;
        _base = _light.Intensity;
        _phase = GameRandom.Range(0f, 100f);
        _nextStutter = GameRandom.Range(1f, 3f);
    }

    protected override void OnFrame()
    {
        float t = Time.GameTime + _phase;
        float wobble = 0.85f + 0.1f * MathF.Sin(t * 7.3f) + 0.05f * MathF.Sin(t * 23.1f);
        if (Stutter)
        {
            _nextStutter -= Time.DeltaTime;
            if (_nextStutter < 0) wobble *= 0.15f;
            if (_nextStutter < -0.25f) _nextStutter = GameRandom.Range(1.5f, 4f);
        }
        _light.Intensity = _base * wobble;
    }
}

public sealed class ShowcaseSpin : Behaviour
{
    public float DegreesPerSecond = 30;

    protected override void OnFrame() =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Maths.Euler(0, DegreesPerSecond * Time.DeltaTime, 0));
}

/// <summary>Fills the icon's ring over two seconds, again and again; keeps the icon facing the camera.</summary>
public sealed class ShowcaseRingFill : Behaviour
{
    Image _image = null!;

    protected override void OnStart() => _image = GetComponent<Image>()!;

    protected override void OnFrame() => _image.FillAmount = Time.GameTime * 0.5f % 1f;

    protected override void OnAfterFrame()
    {
        var cam = Camera.Main;
        if (cam != null && Transform.Parent != null) Transform.Parent.Rotation = cam.Transform.Rotation;
    }
}

/// <summary>Wires the showcase's controls: the button throws sparks and counts, the slider sets the lights.</summary>
public sealed class ShowcaseDriver : Behaviour
{
    public Button Button = null!;
    public Text Count = null!;
    public Slider Slider = null!;
    public ParticleEffect Sparks = null!;
    public MeshRenderer Prize = null!;
    public AudioSource Audio = null!;

    int _clicks;
    readonly AudioClip _click = ClipSynth.Click();
    readonly AudioClip _sparks = ClipSynth.Sparks();

    protected override void OnEnabled()
    {
        Button.AddClickListener(OnClicked);
        Slider.ValueChanged += OnSlider;
    }

    protected override void OnDisabled()
    {
        Button.RemoveClickListener(OnClicked);
        Slider.ValueChanged -= OnSlider;
    }

    void OnClicked()
    {
        _clicks++;
        Count.Value = $"Нажатий: {_clicks}";
        Sparks.Play();
        var colour = _clicks % 2 == 1 ? new Colour(0.3f, 0.9f, 0.5f) : new Colour(0.95f, 0.8f, 0.2f);
        Prize.Material.Colour = colour;
        Audio.PlayOneShot(_click);
        Audio.PlayOneShot(_sparks, 0.6f);
        Log.Info($"Showcase button clicked {_clicks}");
    }

    void OnSlider(float value) => Lighting.Ambient = (new Colour(0.04f, 0.05f, 0.08f) * (0.5f + value * 2f)).WithAlpha(1);
}
