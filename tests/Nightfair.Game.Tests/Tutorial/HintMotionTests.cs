/*
 * Builds a one-object scene with either a pulsing or a sliding hint, freezes scaled time and reads
 * the property that hint animates: at the start, after some frames, and after a hide and show.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Tutorial;
using Nightfair.TestSupport;

/// <summary>The tutorial's moving hints share one clock: they move under a panel that has paused the game, and start
/// from the beginning each time they show.</summary>
public sealed class HintMotionTests
{
    [Theory]
    [InlineData(nameof(HintPulse))]
    [InlineData(nameof(HintSlide))]
    public void A_hint_moves_on_unscaled_time_and_starts_over_when_shown_again(string kind)
    {
        using var statics = new StaticsScope();
        HintMotion? hint = null;
        UIRect? rect = null;
        using var host = TestScenes.Host(scene =>
        {
            var obj = scene.Create("Hint");
            rect = obj.AddComponent<UIRect>();
            var image = obj.AddComponent<Image>();
            hint = kind == nameof(HintPulse)
                ? obj.AddComponent<HintPulse>()
                : Slide(obj, image);
        });
        // The pulse changes the rect's size and the slide its anchored position, so each kind is
        // measured by the property it moves; reading the other one would show no motion.
        Vector2 Now() => kind == nameof(HintPulse) ? rect!.Size : rect!.AnchoredPosition;
        var start = Now();

        Time.TimeScale = 0f;
        // At scale 0 scaled time stands still however many frames run, so a change after these 20
        // can only come from unscaled time.
        host.Step(20);
        var moved = Now();
        Assert.NotEqual(start, moved);

        hint!.SceneObject.SetActive(false);
        hint.SceneObject.SetActive(true);
        // No frame runs between showing the hint and this reading, so the hint has to return to
        // its starting pose as it is enabled, not on its next update.
        Assert.Equal(start, Now());
    }

    static HintSlide Slide(SceneObject obj, Image image)
    {
        var slide = obj.AddComponent<HintSlide>();
        slide._from = new Vector2(0, 0);
        slide._to = new Vector2(100, 0);
        slide._fading = [image];
        return slide;
    }
}
