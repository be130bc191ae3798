namespace Nightfair.Game.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Progress;
using Nightfair.Game.Shell;

/// <summary>For tests of a whole start: the title waits for the player, who presses Start or Continue at once.</summary>
public static class TitleFlow
{
    /// <summary>Steps until <paramref name="condition"/> holds, answering the title on the way; whether it held.</summary>
    public static bool StepUntilPastTheTitle(this HeadlessHost host, Func<bool> condition, int maxFrames) =>
        host.StepUntil(() =>
        {
            if (Scenes.ActiveName == SceneNames.Title) Scenes.FindFirst<TitleScreen>()?.Play();
            return condition();
        }, maxFrames);
}
