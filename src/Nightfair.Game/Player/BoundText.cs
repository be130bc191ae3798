namespace Nightfair.Game.Player;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>
/// A text that names bound keys: its template's "{Jump}" shows the key bound to jump now ("Press {Jump} to jump"),
/// and it says so again whenever the player rebinds. See <see cref="Bindings.Fill"/>.
/// </summary>
public class BoundText : Behaviour
{
    public Text _text;
    public string _template = "";
    /// <summary>In capitals, as a key cap reads ("SPACE").</summary>
    public bool _capitals;

    int _shownVersion = -1;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame()
    {
        if (_shownVersion != Bindings.Version) Refresh();
    }

    void Refresh()
    {
        _shownVersion = Bindings.Version;
        var value = Bindings.Fill(_template);
        _text.Value = _capitals ? value.ToUpperInvariant() : value;
    }

    /// <summary>Puts a bound text on <paramref name="text"/>'s object, showing <paramref name="template"/> at once.</summary>
    public static BoundText On(Text text, string template, bool capitals = false)
    {
        var bound = text.SceneObject.AddComponent<BoundText>();
        bound._text = text;
        bound._template = template;
        bound._capitals = capitals;
        bound.Refresh();
        return bound;
    }
}
