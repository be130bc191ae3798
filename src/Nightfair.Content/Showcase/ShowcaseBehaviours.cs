/*
 * Animates the showcase's icon ring and connects its controls to the scene. ShowcaseRingFill works
 * alone on the Image of its own object, while ShowcaseDriver listens to its button and slider
 * between OnEnabled and OnDisabled. The driver's public fields must be assigned before OnEnabled
 * runs, because it subscribes through them.
 */
namespace Nightfair.Content.Showcase;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>Fills the icon's ring over two seconds, again and again.</summary>
public sealed class ShowcaseRingFill : Behaviour
{
    Image _image = null!;

    protected override void OnStart() => _image = GetComponent<Image>()!;

    /// <summary>
    /// At 3 seconds the product is 1.5 and the remainder 0.5; at 2 seconds it wraps to 0, so the
    /// fill never reaches 1.
    /// </summary>
    protected override void OnFrame() => _image.FillAmount = Time.GameTime * 0.5f % 1f;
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
        // The count has already gone up, so the first click is odd and gives green; even clicks
        // bring back the gold that BuildPrize used.
        var colour = _clicks % 2 == 1 ? new Colour(0.3f, 0.9f, 0.5f) : new Colour(0.95f, 0.8f, 0.2f);
        Prize.Material.Colour = colour;
        Audio.PlayOneShot(_click);
        Audio.PlayOneShot(_sparks, 0.6f);
        Log.Info($"Showcase button clicked {_clicks}");
    }

    /// <summary>
    /// A value of 0.5 gives 1.5 times the base colour and 0 still leaves half of it.
    /// </summary>
    void OnSlider(float value) => Lighting.Ambient = (new Colour(0.04f, 0.05f, 0.08f) * (0.5f + value * 2f)).WithAlpha(1);
}
