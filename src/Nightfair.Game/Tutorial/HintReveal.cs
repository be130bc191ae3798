namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Scene;

/// <summary>Switches <see cref="_reveal"/> on for good when its object first comes on: controls a step brings in
/// (the bonus buttons, say) stay once they are there.</summary>
public class HintReveal : Behaviour
{
    public SceneObject[] _reveal = [];

    protected override void OnEnabled()
    {
        foreach (var obj in _reveal) obj.SetActive(true);
    }
}
