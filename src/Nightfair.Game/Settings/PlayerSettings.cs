using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nightfair.Game.Settings;

using Nightfair.Engine.Device;
using Nightfair.Engine.Storage;
using Nightfair.Game.Strings;

/// <summary>
/// The player's settings as stored in "settings.json" in the data folder. A field missing from the file keeps its
/// default (a file from an older game); a value out of range makes the whole file unreadable, like a broken one.
/// The file may be edited by hand: names are read in any case, and a name that is no setting is kept to be told.
/// </summary>
public class PlayerSettings : ICheckedValue
{
    public const float MinSensitivity = 0.2f;
    public const float MaxSensitivity = 3f;
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 16384;

    /// <summary>The window sizes offered (those that fit the screen).</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>The frame caps offered; 0 leaves the rate to the game and the display.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144];
    /// <summary>The interface sizes offered; the largest still keeps every panel inside a 1280x720 window.</summary>
    public static readonly float[] TextSizes = [1f, 1.15f, 1.3f];
    /// <summary>The field of view moves in steps of this many degrees (62, the designer's, is on a step).</summary>
    public const float FieldOfViewStep = 4f;

    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>Scales the designer's look sensitivity for touch, the mouse and the right stick.</summary>
    public float LookSensitivity { get; set; } = 1f;
    public bool InvertLook { get; set; }
    [JsonConverter(typeof(JsonStringEnumConverter<InputMode>))]
    public InputMode Controls { get; set; } = InputMode.Touch;
    public bool Fullscreen { get; set; }
    public int WindowWidth { get; set; } = Display.DefaultWidth;
    public int WindowHeight { get; set; } = Display.DefaultHeight;
    public bool EdgeSmoothing { get; set; } = true;
    public int FrameCap { get; set; }
    /// <summary>A line on screen for the sounds that warn of danger.</summary>
    public bool Captions { get; set; }
    /// <summary>Lamps, spotlights and sparks dim gently instead of flickering and flashing.</summary>
    public bool ReduceFlashing { get; set; }
    /// <summary>The language of the game's texts, "en" or "ru"; none follows the system's locale.</summary>
    public string? Language { get; set; }

    [JsonConverter(typeof(JsonStringEnumConverter<Difficulty>))]
    public Difficulty Difficulty { get; set; } = Difficulty.Normal;
    /// <summary>Degrees of the player camera's vertical view.</summary>
    public float FieldOfView { get; set; } = Comfort.DefaultFieldOfView;
    /// <summary>Crouch toggles with each press instead of lasting while the key is held.</summary>
    public bool CrouchToggle { get; set; }
    /// <summary>How large the interface is drawn, one of <see cref="TextSizes"/>.</summary>
    public float TextSize { get; set; } = 1f;
    /// <summary>Opaque panels, full-white text and stronger edges for the HUD and the panels.</summary>
    public bool HighContrast { get; set; }
    public bool MonoSound { get; set; }
    /// <summary>Keys bound otherwise than shipped, by action ("Jump": "E"); see <see cref="BindingSettings"/>.</summary>
    public JsonElement? Keys { get; set; }
    /// <summary>Gamepad buttons bound otherwise than shipped, by action ("Jump": "X").</summary>
    public JsonElement? Pads { get; set; }

    /// <summary>What the file held under names that are no setting (a misspelling, a newer game's); never written.</summary>
    [JsonExtensionData, JsonInclude]
    internal Dictionary<string, JsonElement>? UnknownKeys { get; set; }

    public PlayerSettings Copy()
    {
        // JSON elements are read-only: a shallow copy shares nothing that changes.
        return (PlayerSettings)MemberwiseClone();
    }

    public string? Problem()
    {
        if (!IsVolume(MasterVolume) || !IsVolume(MusicVolume) || !IsVolume(EffectsVolume)) return "a volume is outside 0..1";
        if (!(LookSensitivity >= MinSensitivity && LookSensitivity <= MaxSensitivity))
            return $"the look sensitivity is outside {MinSensitivity}..{MaxSensitivity}";
        if (!Enum.IsDefined(Controls)) return "the controls are neither touch nor desktop";
        if (WindowWidth < MinWindowSide || WindowHeight < MinWindowSide || WindowWidth > MaxWindowSide || WindowHeight > MaxWindowSide)
            return "the window size is out of range";
        if (FrameCap < 0 || FrameCap > 1000) return "the frame cap is out of range";
        if (!Enum.IsDefined(Difficulty)) return "the difficulty is none of Relaxed, Normal and Hard";
        if (!(FieldOfView >= Comfort.MinFieldOfView && FieldOfView <= Comfort.MaxFieldOfView))
            return $"the field of view is outside {Comfort.MinFieldOfView}..{Comfort.MaxFieldOfView}";
        if (!(TextSize >= TextSizes[0] && TextSize <= TextSizes[^1])) return $"the text size is outside {TextSizes[0]}..{TextSizes[^1]}";
        if (!string.IsNullOrEmpty(Language) && Strings.OfCode(Language) == null) return "the language is neither en nor ru";
        return null;
    }

    static bool IsVolume(float v) => v >= 0f && v <= 1f;
}
