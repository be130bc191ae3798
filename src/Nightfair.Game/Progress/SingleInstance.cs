namespace Nightfair.Game.Progress;

using Nightfair.Engine.Scene;

/// <summary>
/// The rule of the run-wide services: one live instance, kept across scene changes. Called from the component's
/// wake: the first one becomes the instance and survives scene changes; a later copy destroys its own object.
/// </summary>
public static class SingleInstance
{
    /// <summary>True when <paramref name="candidate"/> is now the instance; false for a copy that is removing itself
    /// and must do nothing more.</summary>
    public static bool Claim<T>(T candidate, ref T? instance) where T : Behaviour
    {
        if (instance != null && !instance.IsDestroyed)
        {
            SceneObject.Destroy(candidate.SceneObject);
            return false;
        }
        instance = candidate;
        candidate.SceneObject.SurviveSceneChanges();
        return true;
    }
}
