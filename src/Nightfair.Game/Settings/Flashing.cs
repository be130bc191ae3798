namespace Nightfair.Game.Settings;

/// <summary>
/// The player's wish for gentler light (the "reduce flashing" setting): the park's flickering lamps, stuttering
/// and failing spotlights and their sparks keep to a slow, shallow dim instead of flashing.
/// </summary>
public static class Flashing
{
    public static bool Reduced;
}
