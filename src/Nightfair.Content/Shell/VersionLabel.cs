namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>The game's version, small in the bottom-right corner of the shell's screens, for a player's bug report.</summary>
public static class VersionLabel
{
    public static Text Build(SceneObject canvas) =>
        ScreenKit.Label(canvas, "Version", "v" + GameVersion.Label, Place.BottomRight(-18, 10), ScreenLook.Small, ScreenLook.Pale.WithAlpha(0.6f),
            box: new(400, ScreenLook.Small * 1.6f));
}
