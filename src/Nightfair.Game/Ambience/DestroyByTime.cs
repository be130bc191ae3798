namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Scene;

/// <summary>Removes its object <see cref="TimeToDestroy"/> seconds of scaled time after it starts.</summary>
public class DestroyByTime : Behaviour
{
    public float TimeToDestroy = 5f;

    protected override void OnStart() => CallAfter(TimeToDestroy, DestroyEffect);

    public void DestroyEffect() => SceneObject.Destroy(SceneObject);
}
