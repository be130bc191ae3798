namespace Nightfair.Engine;

// Stand-in until the animator lands; replaced by the real one on merge.
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> _bools = new();
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}
