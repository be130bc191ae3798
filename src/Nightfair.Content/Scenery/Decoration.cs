namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Scene;

/// <summary>Marks a prop made without a solid on purpose (see <see cref="Solid.None"/>), so a check over a scene can
/// tell it from one whose solid was forgotten.</summary>
public sealed class Decoration : Component
{
}
